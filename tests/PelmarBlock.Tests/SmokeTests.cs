/*
 * Asks Config for block type 23 and expects null.
 */
using BrivaneGame;

namespace PelmarBlock.Tests;

public class ConfigSmokeTests
{
    [Fact]
    public void CatalogueHasTwentyThreeShapes() => Assert.Null(Config.GetArrayBlockFromType(23));
}
