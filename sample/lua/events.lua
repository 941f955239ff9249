-- Input on objects. The client reports each event with the key of the object's listener and the event's code.

local events = {
  CLICK = 0, DOUBLE_CLICK = 1, PRESS = 2, DRAG_START = 3, DRAG = 4, DRAG_OVER = 5,
  DRAG_OUT = 6, DRAG_END = 7, DROP = 8, LONG_PRESS = 9, SELECT = 10,
}

local handlers = {}

--- Sets an object's handler of an event. The handler gets the object, and then whatever the event carries.
function events.on(object, code, handler)
  local key = cs.AddUIEvent(object, code)
  handlers[key] = handlers[key] or {}
  handlers[key][code] = handler
end

function events.dispatch(key, code, ...)
  local handler = handlers[key] and handlers[key][code]
  if handler then
    handler(...)
  end
end

function events.forget(key)
  handlers[key] = nil
end

return events
