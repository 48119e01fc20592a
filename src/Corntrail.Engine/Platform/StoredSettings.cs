/*
 * Typed getters and setters share one dictionary of JSON elements, held as a service of the
 * current world. The first access loads it from disk, and later ones reuse it until the data
 * folder's path changes. Edits stay in memory until Save writes the whole dictionary, so call Save
 * before switching folders or calling Reload, or they are lost.
 */
using System.Globalization;
using System.Text.Json;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Platform;

/// <summary>A key/value store kept in settings.json in the current world's data folder; changes are written on <see cref="Save"/>.</summary>
public static class StoredSettings
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The current world's values and the file they came from.</summary>
    private sealed class Store
    {
        public Dictionary<string, JsonElement>? values;
        public string? loadedFrom;
    }

    private static Store Current => World.Current.Service<Store>();

    /// <summary>
    /// The store doubles as the lock object, so threads working in the same world take turns.
    /// </summary>
    private static object Gate => Current;

    private static string FilePath => Path.Combine(GamePlatform.DataDirectory, "settings.json");

    private static Dictionary<string, JsonElement> Values
    {
        // Callers hold Gate, because this getter may replace the dictionary. After a move from
        // folder a to folder b, loadedFrom no longer equals the path, so b's file is read.
        get
        {
            var store = Current;
            var path = FilePath;
            if (store.values is not null && store.loadedFrom == path) return store.values;
            store.loadedFrom = path;
            store.values = Read(path);
            return store.values;
        }
    }

    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    public static int GetInt(string key, int fallback = 0)
    {
        // TryGetInt32 refuses fractions and values beyond the int range: a stored 2.5 gives the
        // fallback, not 2.
        lock (Gate) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;
    }

    public static void SetInt(string key, int value) { lock (Gate) Values[key] = JsonSerializer.SerializeToElement(value); }

    public static float GetFloat(string key, float fallback = 0f)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
    }

    /// <summary>
    /// JSON numbers cannot hold NaN or infinity; the serializer throws on them and the old value
    /// stays.
    /// </summary>
    public static void SetFloat(string key, float value) { lock (Gate) Values[key] = JsonSerializer.SerializeToElement(value); }

    public static string GetString(string key, string fallback = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;
    }

    public static void SetString(string key, string value) { lock (Gate) Values[key] = JsonSerializer.SerializeToElement(value); }

    public static void DeleteKey(string key) { lock (Gate) Values.Remove(key); }

    /// <summary>Writes every value: a temporary file beside the old one, then a rename over it.</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(GamePlatform.DataDirectory);
                var tmp = FilePath + ".tmp";
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
                {
                    // Values loads the file first if nothing has been read yet, so saving early
                    // keeps the stored settings.
                    JsonSerializer.Serialize(fs, Values, Indented);
                    // Forces the bytes to disk before the rename, so a power cut cannot leave
                    // settings.json pointing at half-written data.
                    fs.Flush(true);
                }
                File.Move(tmp, FilePath, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings not saved to {FilePath}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets the values in memory (tests switch data folders).</summary>
    public static void Reload()
    {
        // One local serves for both the lock and the clearing, so the two act on the same store.
        var store = Current;
        lock (store) { store.values = null; store.loadedFrom = null; }
    }

    private static Dictionary<string, JsonElement> Read(string path)
    {
        if (!File.Exists(path)) return new();
        try
        {
            // A file holding only the JSON literal null becomes an empty dictionary; an empty file
            // throws JsonException and is set aside below.
            return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for inspection instead of overwriting it at the next save.
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside); } catch (IOException) { }
            Log.Error($"settings file {path} is unreadable ({e.Message}); set aside as {aside}, starting with defaults");
            return new();
        }
    }
}
