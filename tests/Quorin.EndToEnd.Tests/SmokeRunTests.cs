/*
 * Runs the game as a child process, each time with a command line and mostly with a play script,
 * and judges it from outside by its exit code, its output and the screenshots it leaves. Three
 * tests play scripts to a successful end; the others cover a failing step, the help text and
 * command lines that must be refused. xUnit builds a new instance for each test, so every test has
 * its own temporary folder, with saves and screenshots in separate subfolders.
 */
namespace Quorin.EndToEnd.Tests;

/// <summary>The real program, started as a player or CI would, driven by a play script.</summary>
public class SmokeRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-e2e-").FullName;

    public void Dispose()
    {
        // A file still held open can make the delete throw IOException; leftovers in the temp
        // folder should not fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_window_shows_the_title_then_the_shell_after_the_tap_and_ends_cleanly()
    {
        var shots = Path.Combine(_folder, "shots");
        var r = GameProcess.Run(true, TimeSpan.FromMinutes(2),
            "--data-dir", Path.Combine(_folder, "data"), "--script", GameProcess.Script("smoke.play"), "--screenshot-dir", shots);

        Assert.True(r.ExitCode == 0, r.Output);
        var png = Path.Combine(shots, "title.png");
        Assert.True(File.Exists(png), r.Output);
        // The first four bytes of the PNG signature show that an image was written, not just a
        // file of that name. A file shorter than four bytes makes the range throw, which fails the
        // test too.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png)[..4]);
        Assert.True(File.Exists(Path.Combine(shots, "shell.png")), r.Output);
    }

    [Fact]
    public void The_quit_question_over_the_shell_is_screenshotted_in_the_window_and_at_full_screen()
    {
        var shots = Path.Combine(_folder, "shots");
        var r = GameProcess.RunBench("shell-quit-popup", TimeSpan.FromMinutes(2),
            "--data-dir", Path.Combine(_folder, "data"), "--script", GameProcess.Script("shell-popup.play"), "--screenshot-dir", shots);

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(Path.Combine(shots, "shell-popup.png")), r.Output);
        Assert.True(File.Exists(Path.Combine(shots, "shell-popup-fullscreen.png")), r.Output);
    }

    [Fact]
    public void The_story_plays_in_the_window_past_its_choices_to_another_speaker()
    {
        var shots = Path.Combine(_folder, "shots");
        var r = GameProcess.RunBench("chat", TimeSpan.FromMinutes(2),
            "--data-dir", Path.Combine(_folder, "data"), "--script", GameProcess.Script("chat.play"), "--screenshot-dir", shots);

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(Path.Combine(shots, "chat-start.png")), r.Output);
        Assert.True(File.Exists(Path.Combine(shots, "chat-middle.png")), r.Output);
    }

    [Fact]
    public void A_failing_step_ends_the_run_with_an_error_that_names_it()
    {
        var script = Path.Combine(_folder, "fail.play");
        File.WriteAllText(script, "wait 2\nexpect-text This text is nowhere\nquit\n");
        var r = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--data-dir", Path.Combine(_folder, "data"), "--script", script);

        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("line 2", r.Output);
    }

    [Fact]
    public void A_bad_option_is_refused_with_the_usage()
    {
        var r = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--no-such-option");
        // A refused command line has its own exit code, 2, so this asserts the exact value and not
        // just a non-zero one.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Output);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var r = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--help");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Usage: Quorin", r.Output);
    }

    [Fact]
    public void A_directory_given_as_the_script_is_refused_as_a_directory()
    {
        // _folder exists from the moment the test instance is built, so the path is a real
        // directory and the message must say so.
        var r = GameProcess.Run(false, TimeSpan.FromMinutes(1), "--data-dir", Path.Combine(_folder, "data"), "--script", _folder);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("is a directory", r.Output);
    }
}
