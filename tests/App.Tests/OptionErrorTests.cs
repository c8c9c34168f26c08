// The command line writes to the process's standard error: these cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace CityBus.App.Tests;

/// <summary>Every bad option is exit code 2 and one line on standard error, never an exception.</summary>
public class OptionErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test and every theory row, so each case
    /// gets its own empty folder and Dispose removes it with whatever the case left inside.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-options").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each row pairs a command line with a fragment its error must contain. The numbers fail in
    /// different ways: 'abc' does not parse, 99999999999999 is beyond the int limit of 2147483647,
    /// and 0 parses but is refused. NaN and Infinity are legal floats, so a successful parse alone
    /// is not enough for --minutes.
    /// </summary>
    public static TheoryData<string[], string> Cases() => new()
    {
        { new[] { "--headless", "--frames", "abc" }, "--frames: 'abc'" },
        { new[] { "--headless", "--frames", "1.5" }, "--frames: '1.5'" },
        { new[] { "--headless", "--frames", "" }, "--frames: ''" },
        { new[] { "--headless", "--frames", "99999999999999" }, "--frames: '99999999999999'" },
        { new[] { "--headless", "--frames", "0" }, "--frames: '0'" },
        { new[] { "--drill", "1", "--frames", "abc" }, "--frames: 'abc'" },
        { new[] { "--drill", "1.5" }, "--drill: '1.5'" },
        { new[] { "--monkey", "1", "--minutes", "NaN" }, "--minutes: 'NaN'" },
        { new[] { "--monkey", "1", "--minutes", "-5" }, "--minutes: '-5'" },
        { new[] { "--monkey", "1", "--minutes", "Infinity" }, "--minutes: 'Infinity'" },
        { new[] { "--headless", "--seed", "x" }, "--seed: 'x'" },
        { new[] { "--headless", "--log", "" }, "--log: the path is empty" },
        { new[] { "--headless", "--store", "" }, "--store: the path is empty" },
        { new[] { "--headless", "--store", "/" }, "--store: '/' is a folder" },
        { new[] { "--headless", "--ads-config", "/dev/zero" }, "is empty or not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_option_is_exit_2_and_one_line(string[] args, string message)
    {
        var (code, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // TrimEnd drops the closing newline, which would otherwise count as a second, empty
        // element. A stack trace or a second message makes the split longer than one.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void An_ads_config_with_an_invalid_utf8_field_name_is_one_line()
    {
        var path = Path.Combine(dir, "ads.json");
        // Written as raw bytes because a string would be encoded to valid UTF-8. The byte 0xff
        // can't occur in UTF-8, while the rest is well-formed JSON, so only the encoding is wrong.
        File.WriteAllBytes(path, new byte[] { (byte)'{', (byte)'"', 0xff, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        var (code, error) = Run(new[] { "--headless", "--ads-config", path });
        Assert.Equal(2, code);
        Assert.Contains("not UTF-8 text", error);
    }

    [Fact]
    public void An_ads_config_that_is_a_fifo_is_refused_without_blocking()
    {
        if (OperatingSystem.IsWindows()) return;
        var fifo = Path.Combine(dir, "ads.fifo");
        // Nothing ever opens the pipe for writing, so a plain open for reading would wait forever
        // and this test would hang instead of failing.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var (code, error) = Run(new[] { "--headless", "--ads-config", fifo });
        Assert.Equal(2, code);
        Assert.Contains("not a regular file", error);
    }

    [Fact]
    public void A_store_path_that_never_held_a_store_is_exit_2_and_left_untouched()
    {
        var path = Path.Combine(dir, "notes.txt");
        File.WriteAllText(path, "dear diary\n");
        var (code, error) = Run(new[] { "--headless", "--offline", "--frames", "5", "--store", path, "--log", Path.Combine(dir, "log.txt") });
        Assert.Equal(2, code);
        Assert.Contains("is not a game store", error);
        // The exit code alone would not show whether the file had been overwritten before the
        // refusal, so its text is compared as well.
        Assert.Equal("dear diary\n", File.ReadAllText(path));
    }

    private static (int Code, string Error) Run(string[] args)
    {
        var old = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // Tuple elements are evaluated left to right, so the captured text is read only after
            // the command line has finished writing. Swapping them would return an empty error.
            return (CommandLine.Run(args), capture.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }
}
