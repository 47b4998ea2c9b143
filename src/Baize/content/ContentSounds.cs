using Baize.Content.Sound;
using Baize.Engine.Audio;

namespace Baize.Content;

/// <summary>The game's sounds, each made on first use and shared.</summary>
public static class ContentSounds
{
    public static SoundClip BallClick { get; } = new("ball click", SoundBank.BallClick);
    public static SoundClip CushionKnock { get; } = new("cushion knock", () => SoundBank.CushionKnock());
    public static SoundClip PocketDrop { get; } = new("pocket drop", SoundBank.PocketDrop);
    public static SoundClip CueStrike { get; } = new("cue strike", () => SoundBank.CueStrike());
    public static SoundClip CollectorRoll { get; } = new("collector roll", SoundBank.CollectorRoll);
    public static SoundClip ClockTick { get; } = new("clock tick", SoundBank.ClockTick);
    public static SoundClip ButtonClick { get; } = new("button click", SoundBank.ButtonClick);
    public static SoundClip PopupSwoosh { get; } = new("popup swoosh", SoundBank.PopupSwoosh);
    public static SoundClip RackBreak { get; } = new("rack break", SoundBank.RackBreak);
    public static SoundClip CoinClink { get; } = new("coin clink", SoundBank.CoinClink);
    public static SoundClip MatchFound { get; } = new("match found", SoundBank.MatchFound);
}
