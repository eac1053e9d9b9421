namespace Hollin.SocksMatching;

/// <summary>An item's kind and variant; two items match when their values are equal.</summary>
public enum ItemTypes
{
    Boot_1 = 0,
    Boot_2 = 1,
    Boot_3 = 2,
    Glove_1 = 3,
    Glove_2 = 4,
    Glove_3 = 5,
    Heel_1 = 6,
    Heel_2 = 7,
    Heel_3 = 8,
    NoelSock_1 = 9,
    NoelSock_2 = 10,
    NoelSock_3 = 11,
    Panduf_1 = 12,
    Panduf_2 = 13,
    Panduf_3 = 14,
    Slipper_1 = 15,
    Slipper_2 = 16,
    Slipper_3 = 17,
    Sock_1 = 18,
    Sock_2 = 19,
    Sock_3 = 20,
}
