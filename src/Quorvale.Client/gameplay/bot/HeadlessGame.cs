using Quorvale.Client.Scenes.Game;
using Quorvale.Platform;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Gameplay.Bot;

/// <summary>
/// The real game scene in a runtime of its own on a manual clock, stepped at 1/60 s frames with no window:
/// for tools that play whole games (the simulate command, the benchmark).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly IDisposable binding;

    public HeadlessGame(int seed, string? resourceRoot = null, GameSceneSettings? settings = null, ILog? log = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = log ?? new ConsoleLog { MinimumLevel = LogLevel.Warning },
            ResourceRoot = resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = Runtime.Bind();
        var scene = (settings ?? new GameSceneSettings()) with { OfflineSeed = seed };
        Runtime.Scenes.Register(GameSceneBuilder.SceneName, s => GameSceneBuilder.Build(s, scene));
        Runtime.Scenes.LoadScene(GameSceneBuilder.SceneName);
        Seed = seed;
    }

    public Runtime Runtime { get; }

    public int Seed { get; }

    public GamePlayManager Manager => GamePlayManager.Instance ?? throw new InvalidOperationException("The game scene has no game manager.");

    public int Frames { get; private set; }

    public void Step()
    {
        Runtime.Step(Frame);
        Frames++;
    }

    /// <summary>Lets the bot play until the game is over (or <paramref name="maxFrames"/> have passed).</summary>
    public BotGameResult Play(GreedyBot bot, int maxFrames = 60 * 60 * 30)
    {
        ArgumentNullException.ThrowIfNull(bot);
        while (Frames < maxFrames)
        {
            var manager = Manager;
            if (manager.PlayState == GamePlayState.GameOver)
            {
                break;
            }

            bot.BeforeFrame(Runtime, manager);
            Step();
        }

        var m = Manager;
        var breakdown = new ServerScore();
        breakdown.Init(m.serverScore);
        return new BotGameResult(Seed, m.total_score, breakdown, m.EndedWithBoardFull, m.RowsPushed, Frames, bot.Moves);
    }

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }
}
