using Zephyrdale.Engine;
using Zephyrdale.Engine.Storage;

// Usage: Zephyrdale.PrefsCrashWriter <folder>
// Opens the preferences in <folder>, continues from the highest value it finds and then stores
// rounds of increasing values under k0..k9 forever, every change written through. The crash test
// kills it with SIGKILL at random moments and checks what a reopen finds.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zephyrdale.PrefsCrashWriter <folder>");
    return 2;
}

Log.AddSink(new ConsoleLogSink());
var store = PreferencesStore.Open(args[0]);
var keys = new string[10];
int value = 0;
for (int i = 0; i < keys.Length; i++)
{
    keys[i] = "k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    value = Math.Max(value, store.GetInt(keys[i]));
}

// A killed predecessor may have left a round half written: finish it first, so the file always
// holds one round boundary (k0..kj at n, the rest at n - 1).
for (int i = 0; i < keys.Length; i++)
{
    if (store.GetInt(keys[i]) < value)
    {
        store.SetInt(keys[i], value);
    }
}

Console.Out.WriteLine("ready");
Console.Out.Flush();

while (true)
{
    value++;
    for (int i = 0; i < keys.Length; i++)
    {
        store.SetInt(keys[i], value);
    }
}
