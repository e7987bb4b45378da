using Dravolt.Engine;

// Usage: SaveKillChild <save file>
// Opens the store, continues the counter found in it, and for ever writes a new round of values, flushes,
// and then prints the round number, so the parent knows which round was durable before it kills us.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveKillChild <save file>");
    return 2;
}

var save = SaveFile.Open(args[0]);
int round = save.GetInt("round", 0);
string bulk = new('x', 1 << 20);
Console.Out.WriteLine($"opened {round}");
Console.Out.Flush();
while (true)
{
    round++;
    save.SetInt("round", round);
    save.SetFloat("Money", round * 1.5f);
    save.SetString("label", "round " + round);
    // Enough other keys that a flush takes a while, so the kill often lands in the middle of one.
    for (int i = 0; i < 300; i++) save.SetInt("cell" + i, round + i);
    save.SetString("bulk", bulk);
    save.Flush();
    Console.Out.WriteLine(round);
    Console.Out.Flush();
}
