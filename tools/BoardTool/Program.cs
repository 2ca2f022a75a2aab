/*
 * Picks a command by the first argument, passes it the remaining ones as parsed Options, and
 * returns its result as the exit code of the process. Mistakes in the command line end in Fail,
 * either directly for an unknown command or through a UsageException thrown while parsing or
 * running.
 */
namespace BoardTool;

/// <summary>
/// The authoring tool for word-puzzle boards:
///   generate LIST... [options]   word lists -> one board file per level
///   check [FOLDER...]            every board file loads and can be completed
/// </summary>
internal static class Program
{
    /// <summary>
    /// Ok means the command did its work, Problems that the lists or boards did not pass, and Usage
    /// that the command line was wrong or empty.
    /// </summary>
    public const int Ok = 0;
    public const int Problems = 1;
    public const int Usage = 2;

    /// <summary>
    /// The defaults named here are repeated by hand from GenerateCommand.Run, such as 200 for the
    /// budget and 120 for giving up, so change both together.
    /// </summary>
    private const string Help = """
        BoardTool generate LIST... [--dir DIR] [--resources FOLDER] [--budget MS] [--jobs N] [--seed N] [--give-up SECONDS]
          Reads word lists (files, or folders of .txt files) and writes one board file per level
          into FOLDER/DIR (default: content/boards). Nothing is written unless every list is valid
          and every board was made and checked.
            --budget MS       restart a search with a new seed after MS milliseconds (default 200; 0 for none)
            --jobs N          boards made at once (default: processors - 1)
            --seed N          seed of the seeds (default 1)
            --give-up SECONDS stop trying a level after this long (default 120)

        BoardTool check [FOLDER...]
          Loads every board file below each FOLDER (default: content/boards) and proves each can be
          completed; prints every one that can not.

        Word lists: one level per line, words separated by spaces; "[name]" starts a category,
        lines before it belong to the category named like the file; "#" starts a comment line.
        """;

    public static int Main(string[] args)
    {
        // An empty command line gets the same text as a request for help, but returns Usage, so a
        // script that forgot its arguments does not see success.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Help);
            return args.Length == 0 ? Usage : Ok;
        }
        try
        {
            return args[0] switch
            {
                "generate" => GenerateCommand.Run(Options.Parse(args[1..])),
                "check" => CheckCommand.Run(Options.Parse(args[1..])),
                _ => Fail("unknown command \"" + args[0] + "\""),
            };
        }
        catch (UsageException e)
        {
            // Only usage mistakes are turned into a short message; other exceptions pass through
            // Main.
            return Fail(e.Message);
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("BoardTool: " + message);
        Console.Error.WriteLine("Run \"BoardTool --help\" for the commands.");
        return Usage;
    }
}
