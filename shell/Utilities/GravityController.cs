/// <summary>A placeholder component; it does nothing.</summary>
public class GravityController : Behaviour
{
}
