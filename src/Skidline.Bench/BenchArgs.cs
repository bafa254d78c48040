/*
 * Each call makes a new --json switch, which the calling command adds and reads.
 */
using System.CommandLine;

namespace Skidline.Bench;

/// <summary>Options every measurement shares.</summary>
internal static class BenchArgs
{
    public static Option<bool> Json() => new("--json") { Description = "print the figures as JSON" };
}
