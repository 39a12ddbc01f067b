namespace Hexhold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hexhold");
        return 0;
    }
}
