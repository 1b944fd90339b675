using Kestro.Desktop;

namespace Kestro.Game.Tests.desktop;

public class CommandLineTests
{
    [Fact]
    public void Good_flags_are_read()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--data-dir", "d", "--frames", "300", "--seconds=2.5", "--seed", "-7", "--window", "1280x720", "--autoplay", "--matches", "3", "--level", "7" });
        Assert.True(o.Headless);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((1280, 720), (o.WindowWidth!.Value, o.WindowHeight!.Value));
        Assert.Equal(3, o.Matches);
        Assert.Equal(7, o.Level);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames cannot be negative (-3)", "--frames", "-3")]
    [InlineData("--frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--seconds cannot be negative (-1)", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--window size must be above zero (0x960)", "--window", "0x960")]
    [InlineData("--window needs a size like 540x960, not '540'", "--window", "540")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--matches must be at least 1", "--autoplay", "--matches", "0")]
    [InlineData("--level must be at least 1", "--level", "0")]
    [InlineData("--level needs a whole number, not 'two'", "--level", "two")]
    public void Bad_input_gets_one_clear_line(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_executable_exits_2_on_bad_input_and_on_a_data_folder_that_is_a_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            try
            {
                Assert.Equal(2, Program.Main(new[] { "--frames", "-1" }));
                Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", file }));
            }
            finally
            {
                Console.SetError(old);
            }
            var lines = err.ToString().Trim().Split('\n');
            Assert.Equal(2, lines.Length);
            Assert.Contains(file, lines[1]);
            Assert.Contains("is a file", lines[1]);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
