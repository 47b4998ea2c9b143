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
