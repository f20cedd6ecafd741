using TurretMerge.Composition;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

/// <summary>What the builder hands the engine that a bare engine lacks: the system's own file check and the game's identifier.</summary>
public sealed class BuiltEngineTests
{
    [LinuxFact(Because = "a pipe is made with mkfifo")]
    public void A_built_game_tells_a_pipe_among_its_records_from_a_file_and_goes_by_the_games_identifier()
    {
        using var folder = new TempFolder("tm-built-");
        string pipe = folder.File("Tuning.json");
        Assert.Equal(0, Posix.MakeFifo(pipe, 0x180));

        var engine = GameBuilder.Build(new GameOptions { StartGame = false, ResourceFolder = null });

        // A game that took the pipe for a file would wait on it for ever when it read the record.
        Assert.Equal(FileKind.Pipe, engine.FileKinds.KindOf(pipe));
        Assert.Equal(FileKind.File, ManagedFileKindCheck.Instance.KindOf(pipe));
        Assert.Equal("com.turretmerge.game", engine.Application.Identifier);
    }
}
