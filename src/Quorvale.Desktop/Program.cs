namespace Quorvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quorvale");
        return args.Length >= 0 ? 0 : 1;
    }
}
