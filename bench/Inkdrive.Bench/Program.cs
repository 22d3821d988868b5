using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Inkdrive.Bench -- --filter '*'
// dotnet run -c Release --project bench/Inkdrive.Bench -- frames finger 50 200 800
if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
