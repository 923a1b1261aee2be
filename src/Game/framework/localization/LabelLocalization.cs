using Engine.UI;

namespace Game;

/// <summary>The label's <see cref="LocalizationAgent"/>: windows set their texts through it.</summary>
public static class LabelLocalization
{
    extension(UILabel label)
    {
        /// <summary>The agent on the label's object, added when there is none yet.</summary>
        public LocalizationAgent localizationAgent =>
            label.GetComponent<LocalizationAgent>() ?? label.SceneObject.AddComponent<LocalizationAgent>();
    }
}
