namespace JellyLanes.Desktop.Tests.Support;

/// <summary>
/// Stand-ins for systemctl and notify-send in a folder of their own, to put first on a PATH: they record every call
/// and act like a user's systemd as far as the game can tell (a unit can be enabled only once its file exists;
/// enabled timers are kept in a list), or like a machine without one after <see cref="Down"/>.
/// </summary>
public sealed class SchedulerStandIns : IDisposable
{
    /// <summary>Set in a game's environment, systemctl answers like a machine with no systemd user instance.</summary>
    public const string DownVariable = "JELLYLANES_TEST_SCHEDULER_DOWN";

    private const char Separator = '\x1f';
    private readonly TempFolder _folder = new();

    public SchedulerStandIns()
    {
        Directory.CreateDirectory(Bin);
        Directory.CreateDirectory(UnitFolder);
        var dir = _folder.Path;
        Write("systemctl", $$"""
            #!/bin/sh
            dir='{{dir}}'
            printf '%s\037' "$@" >> "$dir/systemctl.calls"; printf '\n' >> "$dir/systemctl.calls"
            if [ -e "$dir/down" ] || [ -n "${{{DownVariable}}:-}" ]; then echo 'Failed to connect to bus: No medium found' >&2; exit 1; fi
            touch "$dir/enabled"
            mode=
            for a in "$@"; do
              case "$a" in
                --*|show|daemon-reload) ;;
                enable|disable) mode=$a ;;
                *)
                  if [ "$mode" = enable ]; then
                    [ -f "$dir/units/$a" ] || { echo "Failed to enable unit: Unit file $a does not exist." >&2; exit 1; }
                    echo "$a" >> "$dir/enabled"
                    mkdir -p "$dir/share/systemd/timers"; : > "$dir/share/systemd/timers/stamp-$a"
                  elif [ "$mode" = disable ]; then
                    grep -vxF -- "$a" "$dir/enabled" > "$dir/enabled.new"; mv "$dir/enabled.new" "$dir/enabled"
                  fi ;;
              esac
            done
            exit 0

            """);
        Write("notify-send", $$"""
            #!/bin/sh
            printf '%s\037' "$@" >> '{{dir}}/notify-send.calls'; printf '\n' >> '{{dir}}/notify-send.calls'

            """);
    }

    /// <summary>The folder to put first on the PATH.</summary>
    public string Bin => Path.Combine(_folder.Path, "bin");

    /// <summary>The folder the game is to write its unit files to.</summary>
    public string UnitFolder => Path.Combine(_folder.Path, "units");

    /// <summary>An XDG_CONFIG_HOME whose systemd/user folder is <see cref="UnitFolder"/>.</summary>
    public string ConfigHome
    {
        get
        {
            var home = Path.Combine(_folder.Path, "config");
            var systemd = Path.Combine(home, "systemd");
            if (!Directory.Exists(systemd))
            {
                Directory.CreateDirectory(systemd);
                Directory.CreateSymbolicLink(Path.Combine(systemd, "user"), UnitFolder);
            }

            return home;
        }
    }

    /// <summary>An XDG_DATA_HOME whose systemd/timers folder is <see cref="StampFolder"/>.</summary>
    public string DataHome => Path.Combine(_folder.Path, "share");

    /// <summary>Where the stand-in stamps each timer it enables, as systemd does with persistent ones.</summary>
    public string StampFolder => Path.Combine(DataHome, "systemd", "timers");

    /// <summary>The stamps there now, sorted.</summary>
    public IReadOnlyList<string> Stamps => Directory.Exists(StampFolder) ? [.. Directory.GetFiles(StampFolder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal)] : [];

    /// <summary>A PATH with the stand-ins first.</summary>
    public string SearchPath => Bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

    /// <summary>From now on systemctl answers like a machine with no systemd user instance.</summary>
    public void Down() => File.WriteAllText(Path.Combine(_folder.Path, "down"), "");

    /// <summary>Every systemctl call so far, each as its argument list.</summary>
    public IReadOnlyList<string[]> Calls => Read("systemctl.calls");

    /// <summary>The calls after <c>--user</c> that start with <paramref name="command"/>, without it.</summary>
    public IReadOnlyList<string[]> CallsOf(params string[] command) =>
        [.. Calls.Where(c => c.Length > command.Length && c[0] == "--user" && c.Skip(1).Take(command.Length).SequenceEqual(command)).Select(c => c[(command.Length + 1)..])];

    /// <summary>The timers enabled now, in the order they were enabled.</summary>
    public IReadOnlyList<string> Enabled
    {
        get
        {
            var path = Path.Combine(_folder.Path, "enabled");
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
    }

    /// <summary>Every notify-send call so far.</summary>
    public IReadOnlyList<string[]> Notified => Read("notify-send.calls");

    /// <summary>The names of the files in the unit folder, sorted.</summary>
    public IReadOnlyList<string> UnitFiles => [.. Directory.GetFiles(UnitFolder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal)];

    public string UnitFile(string name) => File.ReadAllText(Path.Combine(UnitFolder, name));

    public void Dispose() => _folder.Dispose();

    private List<string[]> Read(string file)
    {
        var path = Path.Combine(_folder.Path, file);
        if (!File.Exists(path))
        {
            return [];
        }

        return [.. File.ReadAllLines(path).Select(line => line.TrimEnd(Separator).Split(Separator))];
    }

    private void Write(string name, string script)
    {
        var path = Path.Combine(Bin, name);
        File.WriteAllText(path, script);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
