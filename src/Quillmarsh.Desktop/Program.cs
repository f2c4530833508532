using System.CommandLine;
using System.Reflection;

namespace Quillmarsh.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Quillmarsh: walk the marsh, fight, grow, try again.");
        root.SetAction(_ =>
        {
            Console.WriteLine($"Quillmarsh {Version}");
            return 0;
        });
        return root.Parse(args).Invoke();
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
