using System.Diagnostics;

namespace Roofcat.Desktop.Tests;

/// <summary>The real window under a virtual display, driven by real X input events.</summary>
public class RealInputTests
{
    // The menu at the window size used here: the play button sits at the bottom centre.
    const int Width = 1280, Height = 720;
    const string PlayButton = "640 628";

    /// <summary>
    /// Starts the game in its own virtual display, runs the xdotool lines once the window shows, and returns the game's
    /// exit code (-1 when it was still running and had to be stopped) and what it logged. It waits up to 15 s for the
    /// game to exit, or for <paramref name="waitForLine"/> to be logged (verbose, so that the terminal hears every line).
    /// </summary>
    static (int code, string log) Drive(string actions, string? waitForLine = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-xinput-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string game = Path.Combine(AppContext.BaseDirectory, "Roofcat.dll");
        string seen = waitForLine == null ? "" : $"grep -qF '{waitForLine}' \"{dir}/log\" && break";
        string script = $$"""
            log="{{dir}}/log"
            dotnet "{{game}}" --data-dir "{{dir}}/data" --size {{Width}}x{{Height}} --offline --verbose 2>"{{dir}}/log" &
            pid=$!
            wid=$(timeout 60 xdotool search --sync --class '^Roofcat$' | head -1)
            for i in $(seq 1 300); do grep -qF 'Scene "Main Menu" opened.' "$log" && break; sleep 0.1; done
            sleep 1
            xdotool mousemove --window "$wid" 20 20
            {{actions}}
            for i in $(seq 1 150); do
              kill -0 $pid 2>/dev/null || break
              {{seen}}
              sleep 0.1
            done
            if kill -0 $pid 2>/dev/null; then kill $pid; wait $pid; echo -1 >"{{dir}}/code"; else wait $pid; echo $? >"{{dir}}/code"; fi
            """;
        File.WriteAllText(Path.Combine(dir, "drive.sh"), script);
        try
        {
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", "bash", Path.Combine(dir, "drive.sh") }) psi.ArgumentList.Add(a);
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("The driven game did not finish.");
            }
            string log = File.Exists(Path.Combine(dir, "log")) ? File.ReadAllText(Path.Combine(dir, "log")) : "";
            string codeText = File.Exists(Path.Combine(dir, "code")) ? File.ReadAllText(Path.Combine(dir, "code")).Trim() : "";
            if (!int.TryParse(codeText, out int code)) throw new InvalidOperationException("The game did not start: " + err.Result + log);
            return (code, log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [XdotoolFact]
    public void A_single_click_on_play_starts_a_round()
    {
        var (_, log) = Drive($"""
            xdotool mousemove --window "$wid" {PlayButton}
            sleep 0.5
            xdotool click 1
            """, "Scene \"Gameplay\" opened.");
        Assert.Contains("Scene \"Gameplay\" opened.", log);
        Assert.DoesNotContain("[error]", log);
    }

    [XdotoolFact]
    public void Arrow_keys_and_enter_start_a_round_of_the_mode_chosen()
    {
        var (_, log) = Drive("""
            xdotool key Right
            sleep 1
            # Enter does nothing until the view has reached the next mode and its play button has the focus
            for i in $(seq 1 20); do xdotool key Return; sleep 0.5; grep -qF 'Scene "Gameplay Cat Pong"' "$log" && break; done
            """, "Scene \"Gameplay Cat Pong\" opened.");
        Assert.Contains("Scene \"Gameplay Cat Pong\" opened.", log);
        Assert.DoesNotContain("[error]", log);
    }

    [XdotoolFact]
    public void Escape_on_the_menu_then_yes_closes_the_window_with_exit_code_0()
    {
        var (code, log) = Drive("""
            xdotool key Escape
            sleep 1
            xdotool key Right
            sleep 0.5
            xdotool key Return
            """);
        Assert.Equal(0, code);
        Assert.Contains("Quit requested.", log);
    }
}
