using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Skidline.Platform.Core;

namespace Skidline.Bench;

/// <summary>A bench command: one headless measurement or tool run, printed as text or JSON.</summary>
public interface IBenchCommand
{
    /// <summary>The command with its options; its action runs it and returns the exit code.</summary>
    Command Define();
}

public static partial class Program
{
    private const string Launch = "tools/bench <command> [options]   (or: dotnet run --project src/Skidline.Bench -c Release -- <command> [options])";

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The commands are this assembly's own types, which a native build keeps whole (see the csproj).")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The commands are this assembly's own types, which a native build keeps whole (see the csproj).")]
    public static int Main(string[] args)
    {
        EndOnInterrupt();
        var root = new RootCommand($"Headless measurements and tools. Usage: {Launch}");
        foreach (var command in typeof(Program).Assembly.GetTypes()
                     .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
                     .Select(t => ((IBenchCommand)Activator.CreateInstance(t)!).Define())
                     .OrderBy(c => c.Name, StringComparer.Ordinal))
            root.Add(command);

        if (args.Length == 0)
        {
            Console.Error.WriteLine(CommandLineRules.HelpText(root));
            return CommandLineRules.Refused;
        }
        var result = CommandLineRules.Parse(root, args);
        string name = result.CommandResult.Command == root ? "bench" : result.CommandResult.Command.Name;
        if (CommandLineRules.Refusal(result) is { } error)
        {
            Console.Error.WriteLine($"{name}: {error} (--help lists the options)");
            return CommandLineRules.Refused;
        }
        // SIGINT and SIGTERM end the bench at once: a measurement has nothing to save, and a writer child ends with it.
        try { return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null }); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{name}: {e.Message}");
            return CommandLineRules.Refused;
        }
    }

    /// <summary>SIGINT ends the bench as the kernel ends any program, also when a shell started it in the background with SIGINT ignored.</summary>
    private static void EndOnInterrupt()
    {
        const int Interrupt = 2;
        if (OperatingSystem.IsLinux()) _ = signal(Interrupt, 0);
    }

    [LibraryImport("libc")]
    private static partial nint signal(int signal, nint handler);
}
