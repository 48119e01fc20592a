using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Corntrail.Engine.Audio.Synthesis;
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Audio;

/// <summary>
/// Synthesised samples kept on disk between runs, one file a sound, named by the sound and a digest of its definition
/// text and of this build of the synthesiser: a later start reads a sound instead of synthesising it again, and a
/// changed definition or a new build of the game simply misses. A missing, short or damaged file is a miss too (the
/// sound is made again and the file written anew); a folder that cannot be written is reported once and not used.
/// </summary>
internal sealed class SoundCache(string folder)
{
    private static readonly byte[] Magic = "CTPCM1\0\0"u8.ToArray();
    private const int HeaderBytes = 12; // the magic, then the sample count (little-endian)

    // Samples change with the synthesiser's code as much as with a definition: every build has its own entries.
    private static readonly string BuildStamp = typeof(SoundSynthesizer).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private bool _unwritable;

    public string Folder => folder;

    /// <summary>The file a definition's samples are kept in.</summary>
    public string PathOf(string name, string definition)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(BuildStamp + "\n" + definition));
        return Path.Combine(folder, $"{name}-{Convert.ToHexString(digest, 0, 12)}.pcm");
    }

    /// <summary>The samples kept for this definition, or null.</summary>
    public short[]? TryRead(string name, string definition)
    {
        try
        {
            var bytes = File.ReadAllBytes(PathOf(name, definition));
            if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Magic.Length));
            if (count < 0 || bytes.Length != HeaderBytes + (long)count * sizeof(short)) return null;
            var samples = new short[count];
            var data = bytes.AsSpan(HeaderBytes);
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // not there (or unreadable): made again
        }
    }

    /// <summary>Keeps the samples of this definition, replacing what was kept for the sound's earlier definitions.</summary>
    public void Write(string name, string definition, short[] samples)
    {
        if (_unwritable) return;
        var path = PathOf(name, definition);
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = new byte[HeaderBytes + samples.Length * sizeof(short)];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Magic.Length), samples.Length);
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + i * 2), samples[i]);
            // Written aside and moved in, so another run never reads half a file.
            var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, name + "-*.pcm"))
                if (!string.Equals(old, path, StringComparison.Ordinal) && Path.GetFileName(old).Length == Path.GetFileName(path).Length) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unwritable = true;
            Log.Warning($"sounds are not kept between runs: {folder} cannot be written ({e.Message})");
        }
    }
}
