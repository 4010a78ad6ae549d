using Kaluvo;
using Kaluvo.Engine;
using Kaluvo.Game;

var options = Options.Parse(args, BuildList.Count, out var error);
if (options == null)
{
    Console.Error.WriteLine($"kaluvo: {error}");
    return 2;
}
if (options.Version)
{
    Console.WriteLine($"kaluvo {Options.ReleaseVersion}");
    return 0;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
return Launcher.Run(options);
