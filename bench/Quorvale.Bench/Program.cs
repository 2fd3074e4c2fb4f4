using Quorvale.Bench;

return args.Length > 0 && args[0] == "gallery"
    ? GalleryBench.Run(args[1..])
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: Quorvale.Bench gallery [--frames N]");
    return 2;
}
