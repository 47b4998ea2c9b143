using System.Diagnostics;

namespace Baize.Tests.Desktop;

/// <summary>
/// Plays sound through the real device path: a private PulseAudio server with a null sink, its monitor
/// recorded while the game's sound check plays three clicks.
/// </summary>
public class SoundDeviceTests
{
    [SkippableFact]
    public void TheSoundCheckIsHeardThroughTheDevice()
    {
        Skip.If(Tools.Find("pulseaudio") is null || Tools.Find("parec") is null, "PulseAudio is not installed here");
        string recording = Path.Combine(Path.GetTempPath(), "baize-sound-" + Guid.NewGuid().ToString("N") + ".raw");
        try
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "tools", "record-sound.sh"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { recording, "dotnet", Path.Combine(AppContext.BaseDirectory, "Baize.Desktop.dll"), "--sound-check" })
                psi.ArgumentList.Add(a);
            using Process run = Process.Start(psi)!;
            Task<string> said = run.StandardOutput.ReadToEndAsync();
            Task<string> complained = run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(60000), "the sound check did not finish");
            Assert.True(run.ExitCode == 0, said.Result + complained.Result);

            byte[] raw = File.ReadAllBytes(recording);
            int clicks = CountBursts(raw, 44100);
            Assert.True(clicks == 3, $"heard {clicks} clicks in {raw.Length / 2} samples; the game said: {said.Result}");
        }
        finally
        {
            File.Delete(recording);
        }
    }

    /// <summary>
    /// Where no sound device opens, the sound library's probing of every card says nothing; the game's one line
    /// is all that reaches standard error, and nothing of it standard output. PulseAudio is pointed at a socket that does not exist, so the run
    /// meets the machine's bare ALSA; on a machine whose ALSA has a real card the device opens and the test
    /// has nothing to look at.
    /// </summary>
    [SkippableFact]
    public void WithNoSoundDeviceOnlyTheGamesOwnLineReachesStandardError()
    {
        string home = Directory.CreateTempSubdirectory("baize-nosound-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Baize.Desktop.dll"));
            psi.ArgumentList.Add("--sound-check");
            psi.Environment["HOME"] = home;
            psi.Environment["XDG_RUNTIME_DIR"] = home;
            psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-such-socket");
            using Process run = Process.Start(psi)!;
            Task<string> said = run.StandardOutput.ReadToEndAsync();
            Task<string> complained = run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(60000), "the sound check did not finish");
            string[] lines = complained.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Skip.If(run.ExitCode == 0, "a sound device opened here: " + said.Result);
            Assert.Equal(["no sound device: nothing can be heard on this machine"], lines);
            // Nor does the sound library's own warning, which would say the same on standard output.
            Assert.DoesNotContain("AUDIO", said.Result, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }

    /// <summary>Loud stretches of 16-bit mono audio separated by at least 150 ms of quiet.</summary>
    private static int CountBursts(byte[] raw, int rate)
    {
        int bursts = 0;
        int quiet = int.MaxValue;
        for (int i = 0; i + 1 < raw.Length; i += 2)
        {
            float s = Math.Abs(BitConverter.ToInt16(raw, i) / 32768f);
            if (s > 0.1f)
            {
                if (quiet > rate * 150 / 1000)
                    bursts++;
                quiet = 0;
            }
            else if (quiet != int.MaxValue)
            {
                quiet++;
            }
        }
        return bursts;
    }
}
