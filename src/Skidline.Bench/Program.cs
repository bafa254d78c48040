using System.Diagnostics.CodeAnalysis;

namespace Skidline.Bench;

/// <summary>A bench command: one headless measurement or tool run, printed as text or JSON.</summary>
public interface IBenchCommand
{
    string Name { get; }
    string Usage { get; }
    int Run(string[] args);
}

public static class Program
{
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The commands are this assembly's own types, which a native build keeps whole (see the csproj).")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The commands are this assembly's own types, which a native build keeps whole (see the csproj).")]
    public static int Main(string[] args)
    {
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name)
            .ToList();
        var command = args.Length > 0 ? commands.FirstOrDefault(c => c.Name == args[0]) : null;
        if (command is null)
        {
            Console.Error.WriteLine("usage: tools/bench <command> [options]   (or: dotnet run --project src/Skidline.Bench -c Release -- <command> [options])");
            foreach (var c in commands) Console.Error.WriteLine($"  {c.Usage}");
            return 2;
        }
        try { return command.Run(args[1..]); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{command.Name}: {e.Message}");
            Console.Error.WriteLine($"usage: {command.Usage}");
            return 2;
        }
    }
}
