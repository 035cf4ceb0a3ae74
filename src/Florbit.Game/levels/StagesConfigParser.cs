using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The "stages" section: overrides the difficulty of stage templates by id.</summary>
public sealed class StagesConfigParser : GameConfigSectionParser
{
    public override string configDictionaryKey => "stages";

    public override bool Parse()
    {
        foreach (var element in dataList!)
        {
            var entry = (IDictionary<string, object?>)element!;
            var stageId = DataFactoryHelper.GetDictonaryValue(entry, "stageId", "");
            var difficulty = (float)DataFactoryHelper.GetDictionaryDouble(entry, "difficulty", 1);

            if (!float.IsFinite(difficulty))
            {
                Log.Warning("The difficulty of stage '" + stageId + "' from config is not a finite number; the stage keeps its own");
                continue;
            }
            var stage = StageDatabase.PrefabById(stageId);
            if (stage == null)
            {
                Log.Warning("Unable to find stage prefab for stage id: '" + stageId + "' from config");
                continue;
            }
            // The template itself changes, so every stage made from it afterwards carries the new value.
            if (stage.Difficulty != difficulty) stage.Difficulty = difficulty;
        }
        return true;
    }
}
