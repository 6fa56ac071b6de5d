using BenchmarkDotNet.Running;
using Cairnfield.Bench.GameDB;

JournalAppendRounds.RunIfSelected(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
