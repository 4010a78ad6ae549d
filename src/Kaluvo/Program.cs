using Kaluvo;
using Kaluvo.Engine.Core;
using Kaluvo.Game;

// Before anything allocates from the C heap: the GL driver's large blocks are given back when freed.
Kaluvo.Desktop.NativeHeap.ReturnLargeBlocks();
var options = Options.Parse(args, BuildList.Count, out var error);
if (options == null)
{
    Log.Plain($"kaluvo: {error}", error: true);
    return 2;
}
if (options.Version)
{
    Console.WriteLine($"kaluvo {Options.ReleaseVersion}");
    return 0;
}
if (options.Help)
{
    Log.Plain(Options.Usage);
    return 0;
}
return Launcher.Run(options);
