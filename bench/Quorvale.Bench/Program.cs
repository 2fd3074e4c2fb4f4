/*
 * Picks a benchmark by the first command-line argument and passes the remaining arguments to its
 * Run, whose return value becomes the process exit code. Names must match exactly, case included.
 */
using Quorvale.Bench;

return args switch
{
    ["gallery", .. var rest] => GalleryBench.Run(rest),
    ["closed-panels", .. var rest] => Quorvale.Bench.Toolkit.ClosedPanelBench.Run(rest),
    ["server", .. var rest] => Quorvale.Bench.Server.ServerBench.Run(rest),
    ["sqlite-floor", .. var rest] => Quorvale.Bench.Server.SqliteFloorBench.Run(rest),
    ["game", .. var rest] => Quorvale.Bench.Game.GameBench.Run(rest),
    ["match", .. var rest] => Quorvale.Bench.Match.MatchBench.Run(rest),
    ["window", .. var rest] => Quorvale.Bench.Window.WindowBench.Run(rest),
    ["startup", .. var rest] => Quorvale.Bench.Startup.StartupBench.Run(rest),
    ["empty-window", .. var rest] => Quorvale.Bench.Startup.EmptyWindow.Run(rest),
    ["image-diff", .. var rest] => Quorvale.Bench.Images.ImageDiff.Run(rest),
    _ => Usage(),
};

static int Usage()
{
    // Reached with no arguments or an unknown first one; the text goes to standard error, so
    // redirected results stay free of it.
    Console.Error.WriteLine("usage: Quorvale.Bench gallery [--frames N] | closed-panels [--frames N] | game | match [--matches N] | window [--games N] [--screenshots DIR] | startup [--runs N] [--scene NAME] | image-diff A.png B.png [--tolerance N] [--allow F] | server --db sqlite|postgres [...] | sqlite-floor [--seconds S]");
    return 2;
}
