namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--data-dir|", "The data folder '' cannot be used")]
    [InlineData("--data-dir|{file}", "cannot be used")]
    [InlineData("--data-dir|{file}/saves", "cannot be used")]
    [InlineData("--frames|-1", "--frames must be 0 or more")]
    [InlineData("--width|100", "--width must be at least 320")]
    public void A_bad_value_stops_the_game_with_a_message_and_code_2(string args, string message)
    {
        string file = Path.GetTempFileName();
        TextWriter saved = Console.Error;
        var error = new StringWriter();
        try
        {
            Console.SetError(error);
            string[] argv = args.Replace("{file}", file).Split('|').Append("--headless").ToArray();
            if (!args.StartsWith("--data-dir", StringComparison.Ordinal)) argv = argv.Append("--data-dir").Append(Path.GetTempPath()).ToArray();
            Assert.Equal(2, Program.Main(argv));
            Assert.Contains(message, error.ToString());
            Assert.False(Directory.Exists(file), "a folder was made where the file is");
        }
        finally
        {
            Console.SetError(saved);
            File.Delete(file);
        }
    }
}
