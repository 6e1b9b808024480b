using System.Reflection;
using BenchmarkDotNet.Running;
using Pizzeria.Bench;

// dotnet run -c Release --project bench -- <command> [options]   (see README.md for every command)
//   list              the headless commands (every IBenchCommand in this assembly)
//   frame [--frames N] [--warmup N]   one busy headless frame: time and bytes allocated per frame
//   stage [--stage N] [--workers W] [--guests G] [--busy] [--frames N] [--warmup N] [--play S] [--seed N] [--memory-store] [--fingerprint] [--allocs]
//                     stage N fully unlocked and busy: time and bytes per frame, exit 1 over the budget; --fingerprint hashes the poses after a
//                     fixed run (compare two builds), --allocs names the types allocated (run it under
//                     DOTNET_EnableEventPipe=1 DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x200001:5')
//   calls [--count N]                bytes per delayed call, routine start and tween start
//   soak [--hours H] [--seed N]       hours of autopilot play on the real store: money in/out against the stored balance
//   window --stage N [--workers W] [--guests G] [--seconds S] [--capped]   the game's window beside an empty one (needs a display)
//   window [--objects N] [--uncapped] [--msaa]   frame rate of the window on a busy room (needs a display)
//   physics [--bodies B --zones Z] [--steps N]   µs per physics step (no B/Z: the bodies × zones curve)
//   firstuse          ms of first uses (event-log line, routine start by name) in a fresh process
//   bdn [BenchmarkDotNet options]     the BenchmarkDotNet classes of this assembly (e.g. bdn --filter '*Frame*')
var commands = typeof(IBenchCommand).Assembly.GetTypes()
    .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name)
    .ToList();

if (args.Length == 0 || args[0] is "list" or "-h" or "--help")
{
    Console.WriteLine("usage: bench <command> [options]");
    foreach (var c in commands) Console.WriteLine($"  {c.Name,-10} {c.Summary}");
    Console.WriteLine("  bdn        BenchmarkDotNet runs of this assembly's benchmark classes");
    return args.Length == 0 ? 2 : 0;
}
if (args[0] == "bdn")
{
    BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args[1..]);
    return 0;
}
var command = commands.FirstOrDefault(c => c.Name == args[0]);
if (command is null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}' (try: list)");
    return 2;
}
if (BenchOptions.Check(command.Summary, args[1..]) is { } problem)
{
    Console.Error.WriteLine($"bench {command.Name}: {problem}; its options: {command.Summary}");
    return 2;
}
return command.Run(args[1..]);
