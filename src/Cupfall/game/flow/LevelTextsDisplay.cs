/*
 * Captures the labels' texts and the failed face once at creation, then rewrites all five on each
 * scene load from the level's words or, value by value, the captured ones. Since no load skips a
 * field, nothing carries over from the level before.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Cupfall.Kit.Feedback;
using static Cupfall.Kit.Feedback.ZR_FaceController;

namespace Cupfall.Game.Flow;

/// <summary>
/// Puts each level's <see cref="LevelTexts"/> on the persistent screens when the level loads, and
/// the game-flow object's own words back in a level without them. Lives on the persistent
/// game-flow object.
/// </summary>
public sealed class LevelTextsDisplay : Component
{
    public TextLabel HintLine1 = null!;
    public TextLabel HintLine2 = null!;
    public TextLabel CompletedLine = null!;
    public TextLabel FailedLine = null!;
    public ZRFeedbackFaceExpression FailedFace = null!;

    /// <summary>
    /// Must be read before the first load handled here writes to the labels, or a level's words
    /// would become the defaults.
    /// </summary>
    private string hint1 = "", hint2 = "", completed = "", failed = "";
    private FaceExpressions failedExpression;

    protected override void OnCreate()
    {
        (hint1, hint2, completed, failed) = (HintLine1.text, HintLine2.text, CompletedLine.text, FailedLine.text);
        failedExpression = FailedFace.Expression;
    }

    protected override void OnEnabled() => SceneObject.Runtime.SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisabled() => SceneObject.Runtime.SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        var texts = Find(scene);
        HintLine1.text = Or(texts?.HintLine1, hint1);
        HintLine2.text = Or(texts?.HintLine2, hint2);
        CompletedLine.text = Or(texts?.CompletedLine, completed);
        FailedLine.text = Or(texts?.FailedLine, failed);
        // Unlike the texts, the face has no empty value: any LevelTexts found imposes its own, Sad
        // unless set otherwise.
        FailedFace.Expression = texts?.FailedExpression ?? failedExpression;
    }

    /// <summary>
    /// The first match in root order wins; null makes every field fall back.
    /// </summary>
    private static LevelTexts? Find(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponentInChildren<LevelTexts>() is { } found) return found;
        return null;
    }

    private static string Or(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}
