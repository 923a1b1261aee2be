/*
 * Picks one benchmark from the first argument, runs it and ends the process with an exit code: 0
 * after a plain run, 2 with the usage on standard error for a missing or unknown name, or whatever
 * code the title child and frames-shots return themselves.
 */
using Bench;

// One console program for every benchmark; the first argument picks it. Each prints "name: value unit" lines.
string which = args.Length > 0 ? args[0] : string.Empty;
switch (which)
{
    case "physics":
        PhysicsBench.Run();
        return 0;
    case "table":
        TableBench.Run();
        return 0;
    case "boot":
        BootBench.Run();
        return 0;
    case BootBench.TitleChildMode:
        return BootBench.RunTitleChild(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "pool-bench-boot-" + Guid.NewGuid().ToString("N")));
    case "frames":
        FramesBench.Run(args.Length > 1 && args[1] == "whole");
        return 0;
    case "frames-shots":
        return FramesBench.Shots(args.Length > 1 ? args[1] : "frames-shots", args.Length > 2 && args[2] == "whole");
    case "ai":
        AiBench.Run();
        return 0;
    case "ai-match":
        // A missing, unreadable, zero or negative count falls back to 100 racks.
        AiBench.Match(args.Length > 1 && int.TryParse(args[1], out int racks) && racks > 0 ? racks : 100);
        return 0;
    default:
        Console.Error.WriteLine("usage: Bench physics|boot|table|frames [whole]|frames-shots [folder [whole]]|ai|ai-match [racks]");
        return 2;
}
