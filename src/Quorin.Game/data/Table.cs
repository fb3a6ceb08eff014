// Stand-in: the table dictionaries and their loader arrive with the data-table work.
public static class Table
{
    public static Dictionary<int, SettingValue> SettingValue = new();
    public static Dictionary<int, ChatData> ChatData = new();
}

public class SettingValue
{
    public int num;
    public string key = "";
    public int intValue;
    public float floatValue;
    public string stringValue = "";
}

public class ChatData
{
    public int num;
}

public class SourceList
{
    public string image = "Images/error";

    public string GetImage() => image;
}
