using CheckpointRally.Bench;

// Usage: dotnet run -c Release --project bench/Bench -- <name> [options]
//   render [--frames N] [--levels 0,2,...] [--screenshots]
//   drive [--level N] [--quality N]
//   water [--frames N] [--scene NAME]
//   breakables [--frames N] [--quality2]
//   gameplay [--frames N]
//   physics [--threads N] [--quick]
//   menu-idle [--seconds N] [--rounds N] [--only TEXT]
//   menu-start [--runs N]
//   levels [--levels 1,2,..] [--qualities 0,2,4] [--start-frames N] [--drive-frames N] [--out DIR] [--no-stk]
var name = args.Length > 0 ? args[0] : "core";
switch (name)
{
    case "core":
        CoreBenchmark.Run();
        break;
    case "render": return RenderBenchmark.Run(args[1..]);
    case "ui": return UiBenchmark.Run();
    case "water": return WaterBenchmark.Run(args[1..]);
    case "breakables": return BreakablesBenchmark.Run(args[1..]);
    case "gameplay": return GameplayBenchmark.Run(args[1..]);
    case "retry": return GameplayBenchmark.RunRetry(args[1..]);
    case "startup": return StartupBenchmark.Run();
    case "drive": return DriveBenchmark.Run(args[1..]);
    case "startup-bare": return StartupBenchmark.RunBare();
    case "physics": return PhysicsBenchmark.Run(args[1..]);
    case "sound": return SoundBenchmark.Run();
    case "levels": return LevelsBenchmark.Run(args[1..]);
    case "presented": return LevelsBenchmark.Presented(args[1..]);
    case "menu-idle": return MenuBenchmark.Idle(args[1..]);
    case "menu-start": return MenuBenchmark.Start(args[1..]);
    default:
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: core, startup, drive, render, ui, water, breakables, gameplay, physics, sound, levels, retry, menu-idle, menu-start");
        return 2;
}

return 0;
