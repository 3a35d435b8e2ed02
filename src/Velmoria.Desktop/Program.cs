namespace Velmoria.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        int headless = Array.IndexOf(args, HeadlessBoot.Flag);
        if (headless >= 0)
        {
            return HeadlessBoot.Run(HeadlessBoot.FramesFrom(args, headless));
        }
        return 0;
    }
}
