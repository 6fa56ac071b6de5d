/*
 * Picks one of three modes from the arguments: fuzz a target on inputs from SharpFuzz, write its
 * seeds, or replay a folder of inputs. An unknown target name matches no case and ends in the
 * usage text with exit code 2.
 */
using Cairnfield.Fuzz;
using SharpFuzz;

switch (args)
{
    case [var target] when Targets.All.TryGetValue(target, out var fuzzed):
        Fuzzer.OutOfProcess.Run(stream => fuzzed.Run(ReadAll(stream)));
        return 0;
    case ["seeds", var target, var folder] when Targets.All.ContainsKey(target):
        Targets.WriteSeeds(target, folder);
        return 0;
    case ["replay", var target, var folder] when Targets.All.TryGetValue(target, out var replayed):
        // An exception from the target isn't caught, so replay stops at the first input that
        // raises one.
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            replayed.Run(File.ReadAllBytes(file));
        }
        return 0;
    default:
        var names = string.Join('|', Targets.All.Keys);
        Console.Error.WriteLine("usage: Cairnfield.Fuzz " + names + " | seeds <target> <folder> | replay <target> <folder>");
        return 2;
}

static byte[] ReadAll(Stream stream)
{
    using var memory = new MemoryStream();
    stream.CopyTo(memory);
    return memory.ToArray();
}
