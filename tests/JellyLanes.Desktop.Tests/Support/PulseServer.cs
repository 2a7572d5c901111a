using System.Diagnostics;

namespace JellyLanes.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink, for hearing what the game plays: its socket, state and home lie in
/// a temporary folder of its own (so it works as root in CI and meets no session's server), and disposing stops it.
/// </summary>
public sealed class PulseServer : IDisposable
{
    /// <summary>The sink the game plays into; its monitor is what a recording hears.</summary>
    public const string Sink = "jellylanes";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();
    private readonly ChildProcess _daemon;

    public PulseServer()
    {
        Assert.True(Tool.IsInstalled("pulseaudio") && Tool.IsInstalled("parec") && Tool.IsInstalled("pactl"), "pulseaudio and pulseaudio-utils are needed (.ci/run installs them)");
        Address = "unix:" + System.IO.Path.Combine(_folder.Path, "native");
        _daemon = ChildProcess.Start(
            "pulseaudio",
            [
                "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                "--log-target=stderr", "-F", "/dev/null",
                $"--load=module-native-protocol-unix auth-anonymous=1 socket={System.IO.Path.Combine(_folder.Path, "native")}",
                $"--load=module-null-sink sink_name={Sink} rate=44100",
            ],
            Environment);

        // Ready once it answers on its socket with the sink in place.
        var clock = Stopwatch.StartNew();
        while (!Answers())
        {
            Assert.False(_daemon.HasExited, $"pulseaudio ended: {_daemon.Stderr}");
            Assert.True(clock.Elapsed < StartTimeout, $"pulseaudio did not answer within {StartTimeout.TotalSeconds} s: {_daemon.Stderr}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The server's address, for PULSE_SERVER.</summary>
    public string Address { get; }

    /// <summary>What a client of this server needs in its environment.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["HOME"] = _folder.Path,
        ["XDG_RUNTIME_DIR"] = _folder.Path,
        ["XDG_CONFIG_HOME"] = _folder.Path,
        ["PULSE_RUNTIME_PATH"] = _folder.Path,
        ["PULSE_STATE_PATH"] = _folder.Path,
        ["PULSE_SERVER"] = Address,
    };

    /// <summary>Starts recording the sink's monitor as 16-bit mono at 44.1 kHz; dispose the recording to stop it.</summary>
    public Recording Record(string name) => new(this, _folder.File(name + ".raw"));

    public void Dispose()
    {
        _daemon.Terminate();
        if (!_daemon.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            _daemon.Kill();
        }

        _daemon.Dispose();
        _folder.Dispose();
    }

    private bool Answers()
    {
        using var info = ChildProcess.Start("pactl", ["list", "short", "sinks"], Environment);
        return info.WaitForExit(TimeSpan.FromSeconds(5)) && info.ExitCode == 0 && info.Stdout.Contains(Sink, StringComparison.Ordinal);
    }

    /// <summary>A running capture of the sink's monitor into a raw file.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly ChildProcess _parec;
        private readonly string _file;
        private short[]? _samples;

        internal Recording(PulseServer server, string file)
        {
            _file = file;
            _parec = ChildProcess.Start("parec", ["-d", Sink + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20", file], server.Environment);
        }

        /// <summary>Stops the capture and returns what it heard.</summary>
        public short[] Stop()
        {
            if (_samples != null)
            {
                return _samples;
            }

            _parec.Terminate();
            Assert.True(_parec.WaitForExit(TimeSpan.FromSeconds(10)), "parec did not stop");
            var bytes = File.Exists(_file) ? File.ReadAllBytes(_file) : [];
            _samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, _samples, 0, _samples.Length * 2);
            return _samples;
        }

        public void Dispose()
        {
            Stop();
            _parec.Dispose();
        }
    }
}
