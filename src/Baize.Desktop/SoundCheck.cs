using Baize.Content;
using Baize.Engine.Audio;
using Baize.Engine.Raylib;

namespace Baize.Desktop;

/// <summary>
/// `--sound-check`: plays three ball clicks through the machine's sound device, for a player (or a test) to tell
/// whether sound works. No window is needed.
/// </summary>
public static class SoundCheck
{
    public const int CLICKS = 3;
    public const int GAP_MILLISECONDS = 400;
    public const int WARM_UP_MILLISECONDS = 700;

    public static int Run(TextWriter output, TextWriter errors)
    {
        using RaylibSoundDevice device = RaylibSoundDevice.Open();
        if (!device.IsAvailable)
        {
            errors.WriteLine("no sound device: nothing can be heard on this machine");
            return 1;
        }
        SoundClip click = ContentSounds.BallClick;
        // A device that has just opened can swallow its first moments of sound.
        Thread.Sleep(WARM_UP_MILLISECONDS);
        for (int i = 0; i < CLICKS; i++)
        {
            int voice = device.Play(click, 0.9f, false);
            Thread.Sleep(GAP_MILLISECONDS);
            device.Stop(voice);
        }
        output.WriteLine($"played {CLICKS} clicks");
        return 0;
    }
}
