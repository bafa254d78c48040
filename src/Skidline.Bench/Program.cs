namespace Skidline.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: skidline-bench <command> [options]");
        return 2;
    }
}
