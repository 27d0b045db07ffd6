// Writes preferences in a tight loop until it is killed. Each round r writes "k" (a long text that
// carries r, its own length and a checksum), then "a0".."a4" = r and "f" = r, then prints r once all
// of them have returned. A run resumes at the round found in "k", so the keys stay in step across kills.
// With "lock FILE" instead it is another program holding a SQLite file's write lock: it takes the lock,
// prints "locked" and keeps it until its standard input closes or gives a line.
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Microsoft.Data.Sqlite;

if (args is ["lock", var file])
{
    using var holder = new SqliteConnection($"Data Source={file};Pooling=False");
    holder.Open();
    using (var begin = holder.CreateCommand())
    {
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
    }
    Console.WriteLine("locked");
    Console.ReadLine();
    return;
}

using var store = PreferenceStore.Open(args[0], new Log());
var round = Round(store.GetString("k"));
while (true)
{
    store.SetString("k", Text(round));
    for (var i = 0; i < 5; i++)
        store.SetInt($"a{i}", round);
    store.SetFloat("f", round);
    Console.WriteLine(round);
    round++;
}

static int Round(string text) => text.Length == 0 ? 0 : int.Parse(text[..text.IndexOf(':')]);

static string Text(int round)
{
    // Lengths of 1 to 40 KB cross several database pages, so a torn write would show.
    var payload = string.Create(1000 + round * 7919 % 40000, round, (chars, r) =>
    {
        for (var i = 0; i < chars.Length; i++)
            chars[i] = (char)('a' + (r * 31 + i) % 26);
    });
    return $"{round}:{payload.Length}:{Checksum(payload):x8}:{payload}";
}

static uint Checksum(string text)
{
    var hash = 2166136261u;
    foreach (var c in text)
        hash = (hash ^ c) * 16777619u;
    return hash;
}
