using Kaluvo.Game.Art;

namespace Kaluvo.Game.AppFrame;

/// <summary>The clips of the shared audio manager, from the art kit's synthesiser.</summary>
public static class AppSounds
{
    /// <summary>
    /// The clock's loop: a tick and a lower tock, one second long, so playing it looped
    /// sounds like a clock (the kit's tick alone is a single click).
    /// </summary>
    public static AudioClip ClockTikTok() => ArtCache.Shared.Get("sound:app-tiktok", () =>
    {
        var tick = Sounds.Get(SoundId.Tick).ToLevels();
        var tock = new float[(int)(tick.Length * 1.35f)];
        for (int i = 0; i < tock.Length; i++) tock[i] = tick[(int)(i / 1.35f)] * 0.85f;
        var loop = new float[Synth.Samples(1f)];
        Synth.MixInto(loop, tick, 0);
        Synth.MixInto(loop, tock, Synth.Samples(0.5f));
        return Synth.ToClip("tiktok", loop);
    });

    /// <summary>The record of clips the shared manager plays (each made on its own core the first time).</summary>
    public static ClassSounds Shared()
    {
        // Every scene load asks; after the first all eight come from the caches.
        if (Interlocked.Exchange(ref _madeOnce, 1) == 0)
            Parallel.Invoke(
                static () => Sounds.Get(SoundId.Music), static () => Sounds.Get(SoundId.Click), static () => Sounds.Get(SoundId.Pass),
                static () => Sounds.Get(SoundId.Fail), static () => ClockTikTok(), static () => Sounds.Get(SoundId.Alarm),
                static () => Sounds.Get(SoundId.Right), static () => Sounds.Get(SoundId.Wrong));
        return Record();
    }

    static int _madeOnce;

    static ClassSounds Record() => new()
    {
        BgMusic = Sounds.Get(SoundId.Music),
        ButtonClick = Sounds.Get(SoundId.Click),
        LevelPass = Sounds.Get(SoundId.Pass),
        LevelFail = Sounds.Get(SoundId.Fail),
        ClockTikTok = ClockTikTok(),
        AlarmClock = Sounds.Get(SoundId.Alarm),
        RightAnswer = Sounds.Get(SoundId.Right),
        WrongAnswer = Sounds.Get(SoundId.Wrong),
    };
}
