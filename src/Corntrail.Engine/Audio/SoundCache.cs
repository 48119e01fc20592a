using System.Buffers.Binary;
using System.Runtime.InteropServices;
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

    /// <summary>False once the folder could not be written: what is made then is kept only in memory.</summary>
    public bool Writable => !_unwritable;

    /// <summary>The file a definition's samples are kept in.</summary>
    public string PathOf(string name, string definition)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(BuildStamp + "\n" + definition));
        return Path.Combine(folder, $"{name}-{Convert.ToHexString(digest, 0, 12)}.pcm");
    }

    /// <summary>The samples kept for this definition, or null.</summary>
    /// <remarks>Read straight into the array the clip keeps: no copy of the file in between.</remarks>
    public short[]? TryRead(string name, string definition)
    {
        try
        {
            using var file = File.OpenHandle(PathOf(name, definition));
            long length = RandomAccess.GetLength(file);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (length < HeaderBytes || RandomAccess.Read(file, header, 0) != HeaderBytes || !header[..Magic.Length].SequenceEqual(Magic)) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[Magic.Length..]);
            if (count < 0 || length != HeaderBytes + (long)count * sizeof(short)) return null;
            var samples = new short[count];
            var data = MemoryMarshal.AsBytes(samples.AsSpan());
            for (int done = 0; done < data.Length;)
            {
                int read = RandomAccess.Read(file, data[done..], HeaderBytes + done);
                if (read <= 0) return null; // shortened while being read
                done += read;
            }
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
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
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[Magic.Length..], samples.Length);
            // Written aside and moved in, so another run never reads half a file.
            var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
            using (var file = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write))
            {
                RandomAccess.Write(file, header, 0);
                RandomAccess.Write(file, LittleEndianBytes(samples), HeaderBytes);
            }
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

    // The samples as the file holds them (little-endian): the array itself on little-endian machines, else a copy.
    private static ReadOnlySpan<byte> LittleEndianBytes(short[] samples)
    {
        if (BitConverter.IsLittleEndian) return MemoryMarshal.AsBytes(samples.AsSpan());
        var swapped = new short[samples.Length];
        BinaryPrimitives.ReverseEndianness(samples, swapped);
        return MemoryMarshal.AsBytes(swapped.AsSpan());
    }
}
