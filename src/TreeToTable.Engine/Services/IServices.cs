/*
 * Gathers the store, ads, rating prompt, device and settings behind one interface.
 */
namespace TreeToTable.Engine;

public interface IServices
{
    IStore Store { get; }
    IAdService Ads { get; }
    IRatePrompt Rate { get; }
    IDevice Device { get; }
    GameSettings Settings { get; }
}
