-- Messages to and from the game server. Their ids are named in the global ProtocolType, and their classes in kelmar.proto.

local server = {}

local listeners = {}

protobuf_c.load(cs.LoadProto())
cs.EnumerationAsInt("ProtocolType")

--- Sets the handler of a message id. It gets the payload decoded as a class, or nothing if the class is nil.
function server.on(id, class, handler)
  listeners[id] = { class = class, handler = handler }
end

function server.send(id, class, message)
  cs.Send(id, protobuf_c.encode(class, message))
end

function server.receive(id, payload)
  local listener = listeners[id]
  if listener then
    listener.handler(listener.class and protobuf_c.decode(listener.class, payload or ""))
  end
end

return server
