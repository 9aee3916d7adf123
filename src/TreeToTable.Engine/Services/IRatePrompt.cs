namespace TreeToTable.Engine;

/// <summary>The rate-the-app prompt, with display conditions of its own.</summary>
public interface IRatePrompt
{
    void Show();
    void CountEvent();
}
