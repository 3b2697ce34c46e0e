/*
 * Plays the sound system's voices on the raylib device by tying a voice to a slot, whose index the
 * voice carries in BackendSlot (-1 while it has none). Start either calls Begin at once or parks
 * the voice in the waiting list, which Update drains as clips become ready. Begin takes a slot and
 * chooses between a stream and a copy of a loaded sound; Apply, SetPaused and Seek then find the
 * device object through that slot. Release stops it and hands slot and device object back for
 * reuse. Update has to run once a frame, since streams are refilled and late clips begun there.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Triform.Platform.Sound;

/// <summary>
/// Sound through the raylib device. A short clip becomes one loaded sound plus a few aliases (voices that share
/// its samples), so one-shots of the same clip overlap; music and loops play as streams over an in-memory WAV,
/// which loop without a seam. Clips still rendering start as soon as their samples are handed over.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Device voices per short clip: how many copies of one effect can overlap.</summary>
    private const int CopiesPerClip = 6;

    private readonly Dictionary<AudioClip, SoundBank> sounds = new();
    private readonly Dictionary<AudioClip, StreamBank> streams = new();
    /// <summary>
    /// Grows but never shrinks, so an index held in a voice's BackendSlot or a bank's Owners stays
    /// valid; freed indexes are reused through freeSlots.
    /// </summary>
    private readonly List<Slot> slots = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<Voice> waiting = new();
    private bool disposed;

    /// <summary>
    /// Private, so that an instance comes from TryOpen, after the device has reported itself ready.
    /// </summary>
    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the default device; null when there is none (the caller then runs silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            AlsaQuiet.Apply();
            SetTraceLogLevel(TraceLogLevel.Error); // the game reports a missing device itself, in one line
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (DllNotFoundException)
        {
        }
        return null;
    }

    public void Start(Voice voice)
    {
        if (!voice.Clip.IsReady)
        {
            waiting.Add(voice);
            return;
        }
        Begin(voice);
    }

    public void Stop(Voice voice)
    {
        // No slot means the voice is still waiting for its clip, or that FreeCopy took its copy
        // away. In the second case the Remove finds nothing, and the sound that now uses the copy
        // plays on.
        if (voice.BackendSlot < 0)
        {
            waiting.Remove(voice);
            return;
        }
        Release(voice.BackendSlot);
        voice.BackendSlot = -1;
    }

    public void SetPaused(Voice voice, bool paused)
    {
        // A voice without a slot needs no call here: if it is waiting, Update reads its Paused
        // flag once it has begun.
        if (voice.BackendSlot < 0) return;
        var slot = slots[voice.BackendSlot];
        if (slot.IsStream)
        {
            if (paused) PauseMusicStream(slot.Music);
            else ResumeMusicStream(slot.Music);
        }
        else
        {
            var sound = slot.Bank!.Copies[slot.Copy];
            if (paused) PauseSound(sound);
            else ResumeSound(sound);
        }
    }

    public void Apply(Voice voice)
    {
        if (voice.BackendSlot < 0) return;
        var slot = slots[voice.BackendSlot];
        // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float pan = 0.5f - 0.5f * voice.Pan;
        if (slot.IsStream)
        {
            // Looping is a plain field of the Music struct, written in place in the slot so that
            // the next UpdateMusicStream sees it. Setting it here also replaces whatever the
            // stream's previous voice left behind.
            slot.Music.Looping = voice.Loop;
            SetMusicVolume(slot.Music, voice.Gain);
            SetMusicPitch(slot.Music, voice.Pitch);
            SetMusicPan(slot.Music, pan);
        }
        else
        {
            var sound = slot.Bank!.Copies[slot.Copy];
            SetSoundVolume(sound, voice.Gain);
            SetSoundPitch(sound, voice.Pitch);
            SetSoundPan(sound, pan);
        }
    }

    public void Seek(Voice voice)
    {
        if (voice.BackendSlot < 0) return;
        var slot = slots[voice.BackendSlot];
        // Streams can jump anywhere. A loaded sound restarts for a time of 0, and a later time
        // leaves it playing where it is.
        if (slot.IsStream) SeekMusicStream(slot.Music, voice.Time);
        else if (voice.Time <= 0f)
        {
            // A loaded sound can only restart, not seek.
            var sound = slot.Bank!.Copies[slot.Copy];
            StopSound(sound);
            PlaySound(sound);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update()
    {
        // Runs backwards because RemoveAt shifts the entries after i, which have already been
        // visited.
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var v = waiting[i];
            if (!v.Clip.IsReady) continue;
            waiting.RemoveAt(i);
            Begin(v);
            // Begin starts from the beginning, so a stream whose voice has moved on while waiting
            // is brought to the voice's time, then paused if the voice is held.
            if (v.Time > 0f) Seek(v);
            if (v.Paused) SetPaused(v, true);
        }
        // Streams need their buffers refilled here or they run dry. The Paused test matters for
        // loaded sounds because a paused sound also counts as not playing and would be restarted.
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Voice is null) continue;
            if (slot.IsStream) UpdateMusicStream(slot.Music);
            else if (slot.Voice.Loop && !slot.Voice.Paused)
            {
                // A short clip switched to looping after it started: play it again when it ends.
                var sound = slot.Bank!.Copies[slot.Copy];
                if (!IsSoundPlaying(sound)) PlaySound(sound);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The order matters: releasing the active slots first returns their streams to Idle, so
        // the loop over the stream banks unloads those too.
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Voice is not null) Release(i);
        waiting.Clear();
        foreach (var bank in sounds.Values)
        {
            // Aliases go before copy 0, which owns the samples they share.
            for (int c = 1; c < bank.Copies.Length; c++) UnloadSoundAlias(bank.Copies[c]);
            UnloadSound(bank.Copies[0]);
        }
        sounds.Clear();
        foreach (var bank in streams.Values)
        {
            foreach (var m in bank.Idle) UnloadMusicStream(m);
            // Freed after the bank's streams are unloaded, because they read from this memory.
            NativeMemory.Free(bank.Wav);
        }
        streams.Clear();
        CloseAudioDevice();
    }

    private void Begin(Voice voice)
    {
        int index = freeSlots.Count > 0 ? freeSlots.Pop() : AddSlot();
        var slot = slots[index];
        // The slot and BackendSlot must be filled in before Apply, which looks the slot up through
        // the voice. Apply in turn comes before the play call, so the sound starts at the right
        // level, pan and pitch.
        slot.Voice = voice;
        voice.BackendSlot = index;
        // Decided once per start: a later change of Loop does not move the voice between stream
        // and loaded sound.
        if (voice.Clip.Streamed || voice.Loop)
        {
            var bank = StreamBankOf(voice.Clip);
            slot.IsStream = true;
            slot.Streams = bank;
            slot.Music = bank.Idle.Count > 0 ? bank.Idle.Pop() : LoadMusicStreamFromMemory(bank);
            Apply(voice);
            PlayMusicStream(slot.Music);
            return;
        }
        var sounds = SoundBankOf(voice.Clip);
        slot.IsStream = false;
        slot.Bank = sounds;
        slot.Copy = FreeCopy(sounds);
        sounds.Owners[slot.Copy] = index;
        Apply(voice);
        PlaySound(sounds.Copies[slot.Copy]);
    }

    private int AddSlot()
    {
        slots.Add(new Slot());
        return slots.Count - 1;
    }

    /// <summary>A copy nobody plays, else the one whose voice has played longest (it gives way).</summary>
    private int FreeCopy(SoundBank bank)
    {
        int best = 0;
        float oldest = -1f;
        for (int c = 0; c < bank.Owners.Length; c++)
        {
            int owner = bank.Owners[c];
            if (owner < 0) return c;
            float t = slots[owner].Voice?.Time ?? float.MaxValue;
            // With times 0.2, 0.9, 0.4, 0.9, 0.1 and 0.3, copy 1 is taken: the comparison is
            // strict, so the first of equals wins.
            if (t > oldest)
            {
                oldest = t;
                best = c;
            }
        }
        var stolen = slots[bank.Owners[best]];
        // Cleared before Release forgets the voice. Otherwise the voice would keep an index that
        // another voice can reuse, and its later Stop would silence that one.
        if (stolen.Voice is not null) stolen.Voice.BackendSlot = -1;
        Release(bank.Owners[best]);
        return best;
    }

    /// <summary>
    /// Leaves the voice's BackendSlot to the caller. An already free slot is skipped, which keeps
    /// its index from being pushed to freeSlots twice.
    /// </summary>
    private void Release(int index)
    {
        var slot = slots[index];
        if (slot.Voice is null) return;
        if (slot.IsStream)
        {
            StopMusicStream(slot.Music);
            slot.Streams!.Idle.Push(slot.Music);
        }
        else
        {
            StopSound(slot.Bank!.Copies[slot.Copy]);
            slot.Bank.Owners[slot.Copy] = -1;
        }
        slot.Voice = null;
        slot.Bank = null;
        slot.Streams = null;
        freeSlots.Push(index);
    }

    private SoundBank SoundBankOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var bank)) return bank;
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(float))),
        };
        // The buffer comes from raylib's MemAlloc because UnloadWave frees it with raylib's own
        // allocator. The loaded sound has its own copy of the data, so the wave can go straight
        // away.
        samples.AsSpan().CopyTo(new Span<float>(wave.Data, samples.Length));
        var source = LoadSoundFromWave(wave);
        UnloadWave(wave);
        bank = new SoundBank(CopiesPerClip);
        bank.Copies[0] = source;
        for (int c = 1; c < CopiesPerClip; c++) bank.Copies[c] = LoadSoundAlias(source);
        sounds[clip] = bank;
        return bank;
    }

    private StreamBank StreamBankOf(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out var bank)) return bank;
        var wav = WavFile.Encode16(clip.Samples, clip.SampleRate);
        // The stream reads from this memory for as long as it lives, so it stays put until disposal.
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(memory, wav.Length));
        bank = new StreamBank(memory, wav.Length);
        streams[clip] = bank;
        return bank;
    }

    private static Music LoadMusicStreamFromMemory(StreamBank bank)
    {
        // A zero-terminated C string, by which raylib picks the decoder.
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, bank.Wav, bank.Size);
    }

    private sealed class Slot
    {
        public Voice? Voice;
        public bool IsStream;
        public SoundBank? Bank;
        public int Copy;
        public StreamBank? Streams;
        public Music Music;
    }

    private sealed class SoundBank
    {
        public readonly Raylib_cs.Sound[] Copies;
        /// <summary>
        /// For the copy at the same position, the index of the slot playing it, or -1 when it is
        /// free.
        /// </summary>
        public readonly int[] Owners;

        public SoundBank(int copies)
        {
            Copies = new Raylib_cs.Sound[copies];
            Owners = new int[copies];
            Array.Fill(Owners, -1);
        }
    }

    private sealed class StreamBank(byte* wav, int size)
    {
        public readonly byte* Wav = wav;
        public readonly int Size = size;
        /// <summary>
        /// Stopped streams over Wav, ready for reuse; overlapping voices of one clip take separate
        /// streams but share the memory.
        /// </summary>
        public readonly Stack<Music> Idle = new();
    }
}
