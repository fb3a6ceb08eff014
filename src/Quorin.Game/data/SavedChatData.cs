namespace qarn.data;

/// <summary>One shown chat cell of a chat history: the row, its measured height and whether it is a speaker header.</summary>
public sealed class SavedChatData
{
    public int id;
    public float height;
    public bool isName;

    public SavedChatData() { }

    public SavedChatData(int id, bool isNameCell, float height)
    {
        this.id = id;
        isName = isNameCell;
        this.height = height;
    }
}

/// <summary>Declared with the player data; nothing uses it.</summary>
public sealed class CharacterData
{
    public bool isUnlock;
}
