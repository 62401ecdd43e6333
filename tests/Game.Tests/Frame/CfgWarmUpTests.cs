using System.Collections;
using System.Text.Json;

namespace Game.Tests.Frame;

public class CfgWarmUpTests
{
    /// <summary>The warm-up only helps when its sample reaches every row class: a table it cannot build is a table
    /// whose first read start-up pays in full.</summary>
    [Fact]
    public void The_sample_has_a_row_in_every_table_and_reads_back_through_the_game_s_options()
    {
        var sample = CfgWarmUp.sample();
        var back = JsonSerializer.Deserialize<db.AllDbType>(JsonSerializer.Serialize(sample, GameJson.Options), GameJson.Options)!;
        foreach (var field in typeof(db.AllDbType).GetFields())
        {
            var table = Assert.IsAssignableFrom<ICollection>(field.GetValue(back));
            Assert.True(table.Count == 1, field.Name + " has " + table.Count + " rows");
        }
    }
}
