namespace Arrowline.DevScenes;

/// <summary>A user record of the samples: a name and an address.</summary>
public sealed class User
{
    public User()
    {
    }

    public User(string username, string email)
    {
        this.username = username;
        this.email = email;
    }

    public string username = "";

    public string email = "";
}
