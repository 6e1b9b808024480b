using System.Globalization;
using Pizzeria.Platform;

// Writes numbered values of all three types as fast as a game would, printing each number once it is written,
// until it is killed. Usage: StoreChild DATA_DIR FIRST_NUMBER
var dir = args[0];
int i = int.Parse(args[1], CultureInfo.InvariantCulture);
var store = SqliteStore.Open(dir);
Console.Out.WriteLine("open");
for (; ; i++)
{
    store.SetInt("n" + i, i);
    store.SetInt("last", i);
    if (i % 3 == 0) store.SetFloat("f" + i, i * 0.5f);
    if (i % 5 == 0) store.SetString("s" + i, "v" + i);
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Thread.Sleep(1);
}
