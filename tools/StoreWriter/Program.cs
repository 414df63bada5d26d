using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace StoreWriter;

/// <summary>
/// Writes the saved state over and over and prints each value once it is on disk; a test kills it
/// at a random moment and checks that nothing confirmed was lost.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreWriter DIR");
            return 2;
        }

        var store = new SavedState(new Log(), args[0]);
        var start = store.GetInt("counter");
        for (var i = start + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("copy", i);
            store.SetFloat("half", i * 0.5f);
            for (var k = 0; k < 50; k++)
            {
                store.SetInt("filler " + k.ToString(CultureInfo.InvariantCulture), i + k);
            }

            if (!store.Flush())
            {
                return 1;
            }

            Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
