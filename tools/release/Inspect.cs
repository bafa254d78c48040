// Checks a release for another platform as far as this machine can: what its native libraries are built for,
// that the game's assembly has its entry point and that every assembly it and its libraries reference is in
// the release, and, where the processor is this machine's, that the entry point runs (asked for --version).
//   dotnet run tools/release/Inspect.cs -- PROGRAM_FOLDER
#:property PublishAot=false
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using System.Runtime.Loader;

string folder = Path.GetFullPath(args[0]);
foreach (var file in Directory.EnumerateFiles(folder).Order())
    if (Binary.Describe(file) is { } kind) Console.WriteLine($"native  {Path.GetFileName(file),-48} {new FileInfo(file).Length,10:N0}  {kind}");

var missing = new SortedSet<string>();
foreach (var file in Directory.EnumerateFiles(folder, "*.dll"))
{
    using var pe = new PEReader(File.OpenRead(file));
    if (!pe.HasMetadata) continue;
    var metadata = pe.GetMetadataReader();
    foreach (var handle in metadata.AssemblyReferences)
    {
        string name = metadata.GetString(metadata.GetAssemblyReference(handle).Name);
        if (!File.Exists(Path.Combine(folder, name + ".dll"))) missing.Add($"{name} (from {Path.GetFileName(file)})");
    }
}
Console.WriteLine(missing.Count == 0 ? "refs    every referenced assembly is in the release" : $"refs    MISSING: {string.Join(", ", missing)}");

Machine machine;
using (var pe = new PEReader(File.OpenRead(Path.Combine(folder, "Skidline.dll"))))
{
    var metadata = pe.GetMetadataReader();
    var method = metadata.GetMethodDefinition(MetadataTokens.MethodDefinitionHandle(pe.PEHeaders.CorHeader!.EntryPointTokenOrRelativeVirtualAddress));
    var type = metadata.GetTypeDefinition(method.GetDeclaringType());
    machine = pe.PEHeaders.CoffHeader.Machine;
    Console.WriteLine($"entry   {metadata.GetString(type.Namespace)}.{metadata.GetString(type.Name)}.{metadata.GetString(method.Name)}, compiled code marked 0x{(int)machine:X4}");
}
// Ready-to-run code for another system or processor carries another machine mark, and this runtime refuses it.
var runnable = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Machine.Amd64 : Machine.Arm64;
if (machine != runnable)
{
    Console.WriteLine("run     not run: its compiled code is for another system or processor");
    return missing.Count == 0 ? 0 : 1;
}

// The game's and its libraries' assemblies come from the release; the runtime's own from this machine's runtime.
var runtimeOwn = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
    .Select(Path.GetFileNameWithoutExtension).ToHashSet();
var context = new AssemblyLoadContext("release", isCollectible: true);
context.Resolving += (ctx, name) =>
{
    string path = Path.Combine(folder, name.Name + ".dll");
    return File.Exists(path) && !runtimeOwn.Contains(name.Name) ? ctx.LoadFromAssemblyPath(path) : null;
};
var game = context.LoadFromAssemblyPath(Path.Combine(folder, "Skidline.dll"));
var entry = game.EntryPoint ?? throw new InvalidOperationException("Skidline.dll has no entry point");
var output = new StringWriter();
var console = Console.Out;
Console.SetOut(output);
object? code = entry.Invoke(null, [new[] { "--version" }]);
Console.SetOut(console);
Console.WriteLine($"run     Skidline --version: \"{output.ToString().Trim()}\", exit code {code}");
return code is 0 && missing.Count == 0 ? 0 : 1;

static class Binary
{
    /// <summary>The format and processor of a native library or program, from its header; null for anything else.</summary>
    public static string? Describe(string path)
    {
        using var stream = File.OpenRead(path);
        var head = new byte[4096];
        int read = stream.Read(head);
        if (read < 64) return null;
        uint magic = BitConverter.ToUInt32(head, 0);
        if (magic == 0xFEEDFACF) return MachO(head, read);
        if (magic == 0x464C457F) return $"ELF {(BitConverter.ToUInt16(head, 18) == 62 ? "x86-64" : "other processor")}";
        if (head[0] == 'M' && head[1] == 'Z')
        {
            int pe = BitConverter.ToInt32(head, 0x3C);
            if (pe + 0x5E > read || BitConverter.ToUInt32(head, pe) != 0x4550) return null;
            ushort machine = BitConverter.ToUInt16(head, pe + 4), characteristics = BitConverter.ToUInt16(head, pe + 22);
            ushort subsystem = BitConverter.ToUInt16(head, pe + 24 + 68);
            // Managed assemblies are PE files too; only native ones (no CLR header entry) are listed.
            int directories = pe + 24 + (BitConverter.ToUInt16(head, pe + 24) == 0x20B ? 112 : 96);
            if (BitConverter.ToUInt32(head, directories + 14 * 8) != 0) return null;
            string kind = (characteristics & 0x2000) != 0 ? "DLL" : subsystem == 2 ? "program (windowed)" : "program (console)";
            return $"PE {(machine == 0x8664 ? "x86-64" : machine == 0xAA64 ? "arm64" : $"machine {machine:X}")} {kind}";
        }
        return null;
    }

    private static string MachO(byte[] head, int read)
    {
        int cpu = BitConverter.ToInt32(head, 4), type = BitConverter.ToInt32(head, 12), commands = BitConverter.ToInt32(head, 16);
        bool signed = false;
        for (int i = 0, at = 32; i < commands && at + 8 <= read; i++, at += BitConverter.ToInt32(head, at + 4))
            signed |= BitConverter.ToUInt32(head, at) == 0x1D;
        string processor = cpu switch { 0x0100000C => "arm64", 0x01000007 => "x86-64", _ => $"cpu {cpu:X}" };
        return $"Mach-O {processor} {(type == 2 ? "program" : type == 6 ? "library" : $"type {type}")}{(signed ? ", signed" : ", not signed")}";
    }
}
