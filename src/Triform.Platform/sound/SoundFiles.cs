using System.Collections.Concurrent;
using System.Reflection;

namespace Triform.Platform.Sound;

/// <summary>
/// Clips kept as WAV files (recorded narration): the files are built into the assembly that uses them as resources
/// named "sounds/&lt;name&gt;" (the game's are in src/Triform.Game/Triform.Game.csproj), decoded on first use and
/// shared for the run.
/// </summary>
public static class SoundFiles
{
    private static readonly ConcurrentDictionary<(Assembly, string), Lazy<AudioClip?>> Clips = new();

    /// <summary>
    /// The clip of the WAV file <paramref name="name"/> ("narration/shot0.wav") built into <paramref name="owner"/>,
    /// or null (with one error line) when there is none or it cannot be read.
    /// </summary>
    public static AudioClip? Get(Assembly owner, string name) =>
        Clips.GetOrAdd((owner, name), static key => new Lazy<AudioClip?>(() => Load(key.Item1, key.Item2))).Value;

    private static AudioClip? Load(Assembly owner, string name)
    {
        using var stream = owner.GetManifestResourceStream("sounds/" + name);
        if (stream is null)
        {
            Engine.Log.Error("sound", "no sound file '" + name + "' in " + owner.GetName().Name);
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
