using System.Collections.Concurrent;

namespace Triform.Platform.Sound;

/// <summary>
/// Clips kept as WAV files in the game (recorded narration): the files are built into the program as resources
/// named "sounds/&lt;name&gt;" (see Triform.csproj), decoded on first use and shared for the run.
/// </summary>
public static class SoundFiles
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> Clips = new(StringComparer.Ordinal);

    /// <summary>The clip of the WAV file <paramref name="name"/> ("narration/shot0.wav"), or null (with one error line) when there is none or it cannot be read.</summary>
    public static AudioClip? Get(string name) => Clips.GetOrAdd(name, static n => new Lazy<AudioClip?>(() => Load(n))).Value;

    private static AudioClip? Load(string name)
    {
        using var stream = typeof(SoundFiles).Assembly.GetManifestResourceStream("sounds/" + name);
        if (stream is null)
        {
            Engine.Log.Error("sound", "no sound file '" + name + "' in the game");
            return null;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        try
        {
            return WavFile.Decode(name, bytes);
        }
        catch (InvalidDataException e)
        {
            Engine.Log.Error("sound", e.Message);
            return null;
        }
    }
}
