// Stand-in: the table loader arrives with the data-table work. It knows no loaders yet.
public sealed class TableLoad : Quorin.Engine.Scene.Component
{
    public Action? readComplete;

    private readonly Dictionary<string, Action> _loaders = new();

    public bool HasLoader(string name) => _loaders.ContainsKey(name);

    public void RegisterLoader(string name, Action loader) => _loaders[name] = loader;

    public void ClearChatDataTables()
    {
        Table.ChatData = new Dictionary<int, ChatData>();
    }
}
