using Baize.Common;
using Baize.Engine.Audio;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>
/// Plays the interface sounds (through one source, so a new one cuts off the last) and switches all of the
/// game's sound on and off, remembering the choice.
/// </summary>
public sealed class AudioManager : SingletonBehavior<AudioManager>
{
    internal SoundClip? btnSound;
    internal SoundClip? swooshSound;
    internal SoundClip? coinSound;
    internal AudioSource? soundsSource;

    public void PlayBtnSound() => PlayThroughSource(btnSound);

    public void PlaySwooshSound() => PlayThroughSource(swooshSound);

    /// <summary>Coins spent. Played over the source's clip rather than instead of it: the purchase follows the
    /// button's click at once, and the click is not to be cut short.</summary>
    public void PlayCoinSound() => soundsSource?.PlayOneShot(coinSound);

    /// <summary>Sets the listener's volume (silencing every sound of the game or not) and stores the choice.</summary>
    public void EnableSound(bool enable)
    {
        Runtime.Audio.ListenerVolume = enable ? 1f : 0f;
        Prefs.IsSoundOn = enable;
    }

    public void ToggleSound() => EnableSound(!Prefs.IsSoundOn);

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        soundsSource = GetComponent<AudioSource>();
        if (soundsSource is not null)
            soundsSource.Group = AudioGroup.Interface;
    }

    /// <summary>The profile's sound switch, volumes and frame pacing take effect as the game starts.</summary>
    protected override void Start()
    {
        EnableSound(Prefs.IsSoundOn);
        GameSettings.Apply(Runtime);
    }

    private void PlayThroughSource(SoundClip? clip)
    {
        if (soundsSource is null || clip is null)
            return;
        soundsSource.Clip = clip;
        soundsSource.Play();
    }
}
