using Kaluvo.Bench;

switch (args.FirstOrDefault())
{
    case "engine": EngineBench.Run(); return 0;
    default: Console.WriteLine("usage: Kaluvo.Bench engine"); return 2;
}
