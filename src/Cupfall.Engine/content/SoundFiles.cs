using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Content;

/// <summary>
/// What a sound asset's file must be before the sound library is given it: a path inside the
/// content folder (links followed), a regular file of at most <see cref="ContentLimits.MaxSoundBytes"/>,
/// whose first bytes are those of the format its name ends in. The sound library picks its
/// decoder by the name alone and trusts the bytes, so anything else can hang or crash the window.
/// </summary>
public static class SoundFiles
{
    private sealed record Format(string Extension, string Name, Func<byte[], bool> Begins);

    private static readonly Format[] Formats =
    [
        new(".wav", "WAV", head => head.AsSpan().StartsWith("RIFF"u8) && head.AsSpan(8).StartsWith("WAVE"u8)),
        new(".ogg", "Ogg", head => head.AsSpan().StartsWith("OggS"u8)),
        // An MP3 begins with its tag or with the sync bits of its first frame.
        new(".mp3", "MP3", head => head.AsSpan().StartsWith("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)),
        new(".qoa", "QOA", head => head.AsSpan().StartsWith("qoaf"u8)),
    ];

    /// <summary>The name endings a sound file may have.</summary>
    public static IEnumerable<string> Extensions => Formats.Select(f => f.Extension);

    /// <summary>
    /// The full path of <paramref name="file"/> in <paramref name="folder"/>, or why it cannot be
    /// a sound: a path outside the folder or of an unknown kind, or a file that is there but is no
    /// such sound. A file that is not there yet is the window's to warn of.
    /// </summary>
    internal static string Checked(string folder, string file, TextNode asset, ValueContext context)
    {
        var line = asset.Children.FirstOrDefault(l => l.Content.StartsWith("file:", StringComparison.Ordinal)) ?? asset;
        ContentException fail(string why) => context.Field("file").Fail(line, why);
        var normal = ContentPaths.Normalize(file) ?? throw fail($"'{file}' is not a path inside the content folder");
        if (FormatOf(normal) == null) throw fail($"{normal} is not a sound file: its name ends in one of {string.Join(", ", Extensions)}");
        var full = ContentPaths.Full(folder, normal);
        if (!RealPaths.IsInside(full, folder)) throw fail($"{normal} leads outside the content folder");
        if ((File.Exists(full) || Directory.Exists(full) || new FileInfo(full).LinkTarget != null) && Problem(full) is { } why) throw fail($"{normal}: {why}");
        return full;
    }

    /// <summary>Why the file at <paramref name="full"/> cannot be played, or null when it can; never blocks on a pipe or a device.</summary>
    public static string? Problem(string full)
    {
        if (!File.Exists(full) && !Directory.Exists(full)) return "no such file";
        if (!RegularFiles.IsRegular(full)) return "not a regular file";
        var format = FormatOf(full);
        if (format == null) return "not a sound file";
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ContentLimits.MaxSoundBytes) return $"larger than {RegularFiles.Describe(ContentLimits.MaxSoundBytes)}";
            var head = new byte[12];
            stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return format.Begins(head) ? null : $"does not hold {format.Name} sound";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static Format? FormatOf(string path) =>
        Formats.FirstOrDefault(f => path.EndsWith(f.Extension, StringComparison.OrdinalIgnoreCase) && Path.GetFileName(path).Length > f.Extension.Length);
}
