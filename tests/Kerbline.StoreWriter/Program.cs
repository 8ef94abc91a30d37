using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

// Writes the save store at args[0] in a loop until the process is killed. Every iteration stores one
// "write set": "a" (int), "b" (string) and "c" (float) all equal to the iteration number, and "pad",
// a string whose length follows the number so that the file grows and shrinks. Every tenth iteration
// flushes with fsync, the others take the end-of-frame path. The iteration number continues from
// what the file held, so a reader can tell that progress never goes backwards.
// Prints "writing N" once the first iteration N is on disk, so the test knows killing it is meaningful.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kerbline.StoreWriter SAVE_FILE");
    return 2;
}

var log = new Log();
var store = new SaveStore(args[0], log);
foreach (var line in log.Entries.Where(e => e.Level != LogLevel.Info))
{
    Console.Error.WriteLine($"load: {line.Level} {line.Message}");
}

int i = store.GetInt("a");
bool announced = false;
while (true)
{
    i++;
    store.SetInt("a", i);
    store.SetString("b", i.ToString(CultureInfo.InvariantCulture));
    store.SetFloat("c", i);
    store.SetString("pad", new string('x', PadLength(i)));
    if (i % 10 == 0) store.Flush(); else store.WriteBackIfDirty();
    if (store.IsDirty)
    {
        Console.Error.WriteLine($"write failed: {log.Entries.LastOrDefault()?.Message}");
        return 3;
    }
    if (!announced)
    {
        Console.Out.WriteLine($"writing {i}");
        Console.Out.Flush();
        announced = true;
    }
}

static int PadLength(int i) => i * 37 % 500;
