using Parkway.Platform.Storage;

namespace Parkway.Platform.Tests.Storage;

/// <summary>
/// Entry point of this test assembly when it is started as a child process: with "--prefs-writer FILE" it
/// saves the preferences store in a tight loop until it is killed.
/// </summary>
public static class PreferencesWriterProcess
{
    /// <summary>Runs the writer loop; any other arguments do nothing.</summary>
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--prefs-writer") return 2;
        var store = new PreferencesStore(args[1]);
        int start = store.GetInt("counter");
        for (int i = start + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetFloat("half", i * 0.5f);
            store.SetString("text", "value " + i);
            // A larger payload makes each write take long enough to be caught half way.
            store.SetString("padding", new string((char)('a' + i % 26), 2000 + i % 1000));
            store.Save();
            if (i == start + 1) Console.Out.WriteLine("ready");
        }
    }
}
