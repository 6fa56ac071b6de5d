using Cairnfield.Fuzz;
using SharpFuzz;

switch (args)
{
    case ["serializer"]:
        Fuzzer.OutOfProcess.Run(stream => Targets.Serializer(ReadAll(stream)));
        return 0;
    case ["datastream"]:
        Fuzzer.OutOfProcess.Run(stream => Targets.DataStream(ReadAll(stream)));
        return 0;
    case ["seeds", "serializer" or "datastream", var folder]:
        Targets.WriteSeeds(args[1], folder);
        return 0;
    case ["replay", "serializer" or "datastream", var folder]:
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var input = File.ReadAllBytes(file);
            if (args[1] == "serializer")
            {
                Targets.Serializer(input);
            }
            else
            {
                Targets.DataStream(input);
            }
        }
        return 0;
    default:
        Console.Error.WriteLine("usage: Cairnfield.Fuzz serializer|datastream | seeds <target> <folder> | replay <target> <folder>");
        return 2;
}

static byte[] ReadAll(Stream stream)
{
    using var memory = new MemoryStream();
    stream.CopyTo(memory);
    return memory.ToArray();
}
